using OrbitLeap.Game;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.App;

/// <summary>The behaviour types scene files may name: the platform's and the game's (the backend adds none).</summary>
public static class GameCatalog
{
    public static BehaviourCatalog Create() => GameDefinition.Instance.CreateCatalog();

    /// <summary>The content folder shipped next to the executable.</summary>
    public static string DefaultContentFolder => Path.Combine(AppContext.BaseDirectory, "content");
}
