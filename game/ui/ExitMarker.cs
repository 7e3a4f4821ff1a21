using System.Numerics;
using OrbitLeap.Game.Flow;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Overlay;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.UI;

/// <summary>
/// Once the level's exit has opened and while it is off the screen, an arrow at the edge of the
/// screen points the way to it, so the player sees that it opened and where to go.
/// </summary>
public sealed class ExitMarker : Behaviour
{
    /// <summary>How far in from the screen's edge the arrow stands, in pixels.</summary>
    [Range(0, 1000)] public float margin = 70f;

    private OverlayImage? arrow;
    private SceneObject? exit;

    /// <summary>Whether the arrow shows now.</summary>
    public bool Showing => arrow is { Enabled: true };

    protected override void OnFirstFrame()
    {
        arrow = GetBehaviour<OverlayImage>();
        exit = World.FindBehaviour<OpenWormhole>(includeInactive: true)?.Object;
        if (arrow != null)
        {
            arrow.Enabled = false;
        }
    }

    protected override void OnFrame()
    {
        var camera = World.MainCamera;
        if (arrow == null || exit == null || camera == null)
        {
            return;
        }

        var screen = World.Input.ScreenSize;
        var at = camera.WorldToScreenPoint(exit.Transform.Position);
        var centre = screen / 2f;
        var toward = new Vector2(at.X, at.Y) - centre;
        // A point behind the camera projects mirrored; the exit is always in front of a level's camera.
        bool onScreen = at.Z > 0f && MathF.Abs(toward.X) < centre.X && MathF.Abs(toward.Y) < centre.Y;
        bool show = exit.ActiveInHierarchy && !onScreen && toward != Vector2.Zero;
        arrow.Enabled = show;
        if (!show)
        {
            return;
        }

        // Onto the rectangle inside the margin, along the line from the centre.
        var room = Vector2.Max(centre - new Vector2(margin), Vector2.One);
        float scale = MathF.Min(room.X / MathF.Max(MathF.Abs(toward.X), 1e-3f), room.Y / MathF.Max(MathF.Abs(toward.Y), 1e-3f));
        var edge = centre + toward * scale;
        arrow.Transform.Position = new Vector3(edge, 0f);
        float angle = MathF.Atan2(toward.Y, toward.X) * VectorMath.Rad2Deg - 90f;
        arrow.Transform.Rotation = Rotations.FromEuler(new Vector3(0f, 0f, angle));
    }
}
