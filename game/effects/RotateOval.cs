using System.Numerics;
using OrbitLeap.Platform;

namespace OrbitLeap.Game.Effects;

/// <summary>
/// Sways its object along a tilted oval around where it started, one degree a frame (so the loop's
/// length follows the frame rate and it keeps moving while the game is paused).
/// </summary>
public sealed class RotateOval : Behaviour
{
    private const float DegToRad = 0.017453292f;

    /// <summary>The current angle along the oval, degrees.</summary>
    public float alpha;
    public float tilt = 45f;
    private Vector3 startPos;

    protected override void OnFirstFrame() => startPos = Transform.Position;

    protected override void OnFrame()
    {
        float x = startPos.X + 2.5f * MCos(alpha) * MCos(tilt) - 3f * MSin(alpha) * MSin(tilt);
        float y = startPos.Y + MCos(alpha) * MSin(tilt) + MSin(alpha) * MCos(tilt);
        Transform.Position = new Vector3(x, y, 0f);
        alpha += 1f;
    }

    private static float MCos(float value) => MathF.Cos(value * DegToRad);

    private static float MSin(float value) => MathF.Sin(value * DegToRad);
}
