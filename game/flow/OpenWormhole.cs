using OrbitLeap.Platform;

namespace OrbitLeap.Game.Flow;

/// <summary>The level's exit portal: shown once every item of the level is collected.</summary>
public sealed class OpenWormhole : Behaviour
{
    public void OpenWormHole()
    {
        Object.SetActive(true);
        World.Log.Write("wormhole Open");
    }
}
