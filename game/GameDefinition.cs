using OrbitLeap.Platform.Hosting;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game;

/// <summary>The game as the hosts and the test harness take it: its behaviour types and its static state.</summary>
public sealed class GameDefinition : IGameDefinition
{
    public static readonly GameDefinition Instance = new();

    public BehaviourCatalog CreateCatalog() => new BehaviourCatalog().Register(GameAssembly.Assembly);

    public void Rehearse(ISceneSource? scenes)
    {
        if (scenes is SceneSource content)
        {
            FirstUseRehearsal.RunOnce(content.Library);
        }
    }

    public void ResetStatics() => GameStatics.Reset();
}
