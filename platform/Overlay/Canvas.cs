using System.Numerics;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Platform.Overlay;

/// <summary>
/// A screen-space overlay. Its children are laid out in reference units; the canvas scales itself so
/// that a child's world position is in screen pixels (origin lower left).
/// </summary>
public sealed class Canvas : Behaviour
{
    [Range(1, 1e5)] public float referenceWidth = 1920f;
    [Range(1, 1e5)] public float referenceHeight = 1080f;
    /// <summary>0 scales with the width, 1 with the height, between blends the two (logarithmically).</summary>
    [Range(0, 1)] public float matchWidthOrHeight = 0.5f;
    /// <summary>Canvases draw in increasing order; later ones cover earlier ones.</summary>
    public int sortOrder;

    /// <summary>Screen pixels per reference unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas size in reference units (the screen divided by the scale factor).</summary>
    public Vector2 Size { get; private set; }

    public static float ScaleFor(Vector2 screen, float refW, float refH, float match)
    {
        if (screen.X <= 0f || screen.Y <= 0f || refW <= 0f || refH <= 0f)
        {
            return 1f;
        }

        float logW = MathF.Log2(screen.X / refW);
        float logH = MathF.Log2(screen.Y / refH);
        return MathF.Pow(2f, logW + (logH - logW) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>Fits the canvas to the screen; the overlay calls it when the screen size changes.</summary>
    internal void Fit(Vector2 screen)
    {
        ScaleFactor = ScaleFor(screen, referenceWidth, referenceHeight, matchWidthOrHeight);
        Size = screen / ScaleFactor;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1f);
    }

    protected override void OnEnabled()
    {
        Fit(World.Input.ScreenSize);
        World.Overlay.Add(this);
    }

    protected override void OnDisabled() => World.Overlay.Remove(this);
}
