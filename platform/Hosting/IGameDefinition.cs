using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Platform.Hosting;

/// <summary>What a game hands the hosts and the test harness: the behaviour types its scenes may name, a rehearsal of its first-use paths and a reset of its static state.</summary>
public interface IGameDefinition
{
    /// <summary>A fresh catalog of the behaviour types scene files may name.</summary>
    BehaviourCatalog CreateCatalog();

    /// <summary>
    /// Plays the game's first-use paths once per process on a world of its own, before the first frame,
    /// so their first use in play does not stall a frame. Changes nothing a real world sees.
    /// </summary>
    void Rehearse(ISceneSource? scenes);

    /// <summary>Puts the game's static state back as a fresh process has it, before a new world starts.</summary>
    void ResetStatics();
}
