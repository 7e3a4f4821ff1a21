using OrbitLeap.Platform;

namespace OrbitLeap.Game.Effects;

/// <summary>Keeps its forward axis pointed at a target (world up as the up hint).</summary>
public sealed class LookAt : AutoBehaviour
{
    public Transform? Target;

    protected override void OnFrame()
    {
        if (Target != null)
        {
            transform.LookAt(Target.Position);
        }
    }
}
