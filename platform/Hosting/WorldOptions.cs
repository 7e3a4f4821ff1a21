using System.Numerics;
using OrbitLeap.Platform.Input;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Platform.Hosting;

/// <summary>Everything a world is started from: seed, screen, scenes, data, input and pacing.</summary>
public sealed record WorldOptions
{
    public int Seed { get; init; }

    public Vector2 ScreenSize { get; init; } = new(1280, 720);

    /// <summary>The scene list: the shipped content, a YAML text or scenes built by code.</summary>
    public ISceneSource? Scenes { get; init; }

    /// <summary>The scene loaded first; null starts with no scene (objects are added by code).</summary>
    public int? StartScene { get; init; }

    /// <summary>Folder of saves and preferences; null keeps them in memory.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Where input comes from: a replay, a script, or (null) the backend's own devices.</summary>
    public IInputSource? Input { get; init; }

    /// <summary>Writes the player's input here, with the seed, scene and size noted at the top.</summary>
    public TextWriter? Recording { get; init; }

    public FramePacing Pacing { get; init; } = FramePacing.Display60;

    /// <summary>The game whose static state is reset before the world starts.</summary>
    public IGameDefinition? Game { get; init; }

    /// <summary>Runs on the new world before the first scene is loaded (preferences, a save, code-built objects).</summary>
    public Action<GameWorld>? Prepare { get; init; }
}
