namespace OrbitLeap.Platform.Hosting;

/// <summary>
/// What a host runs the world on: a window with drawing, sound and devices, or nothing at all.
/// The host owns the loop and the run policy; a backend only answers these questions.
/// </summary>
public interface IHostBackend : IDisposable
{
    /// <summary>Opens what the backend needs before the first frame; false with the reason when it cannot.</summary>
    bool Open(GameWorld world, out string problem);

    /// <summary>Polls the backend before a frame runs and returns how long the last frame took.</summary>
    float BeginFrame(GameWorld world);

    /// <summary>Presents the frame that just ran; <paramref name="last"/> is set on the run's final frame.</summary>
    void EndFrame(GameWorld world, bool last);

    /// <summary>Whether the player closed the backend (the window's close button).</summary>
    bool CloseRequested { get; }

    /// <summary>Runs after the quit hooks, before the backend is disposed: a last word for the log.</summary>
    void Finish(GameWorld world);
}
