namespace OrbitLeap.Tests.Game;

/// <summary>
/// Tests of behaviours with static state (the audio manager's instance, the text panel's open flag)
/// run one after another; each resets that state when it starts.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticStateCollection
{
    public const string Name = "Static game state";
}
