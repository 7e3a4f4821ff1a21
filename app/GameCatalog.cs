using OrbitLeap.Game;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.App;

/// <summary>The behaviour types scene files may name: the platform's, the game's and, for the demo's spinners, the desktop backend's.</summary>
public static class GameCatalog
{
    public static BehaviourCatalog Create() => GameDefinition.Instance.CreateCatalog()
        .Register(typeof(OrbitLeap.Desktop.DesktopAssembly).Assembly);

    /// <summary>The content folder shipped next to the executable.</summary>
    public static string DefaultContentFolder => Path.Combine(AppContext.BaseDirectory, "content");
}
