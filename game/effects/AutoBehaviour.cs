using OrbitLeap.Platform;

namespace OrbitLeap.Game.Effects;

/// <summary>A behaviour that keeps its transform at hand instead of going through its object each time.</summary>
public abstract class AutoBehaviour : Behaviour
{
    private Transform? _transform;

    /// <summary>The own transform, looked up on first use.</summary>
    public Transform transform => _transform ??= Object.Transform;
}
