using OrbitLeap.Platform;
using OrbitLeap.Platform.Rendering;

namespace OrbitLeap.Game.Rockets;

/// <summary>
/// Shows a rocket's predicted path in the world: a dot on every <see cref="spacing"/>-th point, up to the
/// point where the path enters a planet, and a marker there. The dots are copies of this object's first
/// child, made once on the first frame and moved every frame.
/// </summary>
public sealed class RocketPathView : Behaviour
{
    /// <summary>Every this many predicted points one dot is shown.</summary>
    public int spacing = 4;
    /// <summary>Shown where the path enters a planet; optional.</summary>
    public Transform? collisionMarker;

    private Rocket? rocket;
    private Transform[] dots = [];

    protected override void OnFirstFrame()
    {
        rocket = Object.GetBehaviourInParent<Rocket>();
        if (rocket == null || Transform.ChildCount == 0)
        {
            World.Log.Write($"RocketPathView on '{Object.Name}' needs a Rocket above it and a dot as its first child");
            return;
        }

        var dot = Transform.GetChild(0).Object;
        int step = Math.Max(1, spacing);
        int count = (Math.Max(0, rocket.predictionLenght) + step - 1) / step;
        dots = new Transform[count];
        dots[0] = dot.Transform;
        var look = dot.GetBehaviour<MeshRenderer>();
        for (int i = 1; i < count; i++)
        {
            var copy = World.CreateSleeping(dot.Name, Transform);
            var renderer = copy.AddBehaviour<MeshRenderer>();
            if (look != null)
            {
                renderer.mesh = look.mesh;
                renderer.material = look.material;
                renderer.tint = look.tint;
            }

            copy.Transform.LocalScale = dot.Transform.LocalScale;
            World.BringTreeToLife(copy);
            dots[i] = copy.Transform;
        }
    }

    protected override void OnFrame()
    {
        if (rocket == null)
        {
            return;
        }

        var points = rocket.predictPositions;
        int end = rocket.pathCollision ? Math.Min(rocket.collisionIndex, points.Length) : points.Length;
        int step = Math.Max(1, spacing);
        for (int i = 0; i < dots.Length; i++)
        {
            int index = i * step;
            bool shown = index < end;
            var dot = dots[i];
            dot.Object.SetActive(shown);
            if (shown)
            {
                dot.Position = points[index];
            }
        }

        if (collisionMarker != null)
        {
            bool hit = rocket.pathCollision && rocket.collisionIndex < points.Length;
            collisionMarker.Object.SetActive(hit);
            if (hit)
            {
                collisionMarker.Position = points[rocket.collisionIndex];
            }
        }
    }
}
