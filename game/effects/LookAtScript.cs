using OrbitLeap.Platform;

namespace OrbitLeap.Game.Effects;

/// <summary>Keeps its object facing the main camera (billboards, glows).</summary>
public sealed class LookAtScript : Behaviour
{
    protected override void OnFrame()
    {
        var cam = World.MainCamera;
        if (cam != null)
        {
            Transform.LookAt(cam.Transform.Position);
        }
    }
}
