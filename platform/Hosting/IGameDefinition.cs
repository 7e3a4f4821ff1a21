using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Platform.Hosting;

/// <summary>What a game hands the hosts and the test harness: the behaviour types its scenes may name, and a reset of its static state.</summary>
public interface IGameDefinition
{
    /// <summary>A fresh catalog of the behaviour types scene files may name.</summary>
    BehaviourCatalog CreateCatalog();

    /// <summary>Puts the game's static state back as a fresh process has it, before a new world starts.</summary>
    void ResetStatics();
}
