namespace OrbitLeap.Platform.Hosting;

/// <summary>
/// The only outer loop. Runs a world set up by <see cref="WorldSetup"/> on a backend, one frame at a
/// time, and alone applies the stop rule (a frame limit, the game asking to quit, the backend being
/// closed), sends the quit hooks once, and turns the run into an exit code.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <summary>A clean run.</summary>
    public const int ExitOk = 0;

    /// <summary>Content or a file named on the command line could not be used, or the run failed.</summary>
    public const int ExitFault = 1;

    /// <summary>The backend could not be opened (no display for a window).</summary>
    public const int ExitNoBackend = 3;

    private readonly IHostBackend backend;
    private bool opened;
    private bool closed;

    // Set from another thread (a signal handler); read by the loop between frames.
    private string? stopReason;

    public GameHost(WorldSetup setup, IHostBackend backend, long? frameLimit = null)
    {
        Setup = setup ?? throw new ArgumentNullException(nameof(setup));
        this.backend = backend ?? throw new ArgumentNullException(nameof(backend));
        FrameLimit = frameLimit;
    }

    public WorldSetup Setup { get; }

    public GameWorld World => Setup.World;

    /// <summary>Frames the run stops after; null runs until the game quits or the backend closes.</summary>
    public long? FrameLimit { get; }

    /// <summary>Frames run by this host.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Why the run could not start, once <see cref="Open"/> failed.</summary>
    public string OpenProblem { get; private set; } = "";

    /// <summary>Whether the stop rule holds: the limit is reached, the game quit or the backend closed.</summary>
    public bool ShouldStop =>
        closed || (FrameLimit is { } limit && FramesRun >= limit) || World.QuitRequested || backend.CloseRequested || StopRequested;

    /// <summary>Whether <see cref="RequestStop"/> was called.</summary>
    public bool StopRequested => Volatile.Read(ref stopReason) != null;

    /// <summary>
    /// Asks the loop to end after the frame it is in, as closing the window does (the quit hooks still
    /// run and save). Safe to call from any thread; the first reason is logged when the loop ends.
    /// </summary>
    public void RequestStop(string reason) => Interlocked.CompareExchange(ref stopReason, reason, null);

    /// <summary>Opens the backend (once) and rehearses the first-use paths; false when the backend cannot be had.</summary>
    public bool Open()
    {
        if (!opened)
        {
            opened = backend.Open(World, out string problem);
            OpenProblem = problem;
            if (opened)
            {
                // Once the window is open: the optimising compiles the rehearsal sets off would slow its opening.
                Setup.Rehearse();
            }
        }

        return opened;
    }

    /// <summary>Runs one frame: poll the backend, run the world's frame at the options' pacing, present it.</summary>
    public void Step()
    {
        if (!Open())
        {
            throw new InvalidOperationException("The backend is not open: " + OpenProblem);
        }

        float measured = backend.BeginFrame(World);
        World.RunFrame(Setup.Options.Pacing.FrameTime(measured));
        FramesRun++;
        backend.EndFrame(World, FrameLimit is { } limit && FramesRun >= limit);
    }

    /// <summary>Runs frames until the stop rule holds, then closes; returns the exit code.</summary>
    public int Run(TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        if (!Open())
        {
            errors.WriteLine($"OrbitLeap: {OpenProblem}.");
            return ExitNoBackend;
        }

        int exit = ExitOk;
        try
        {
            while (!ShouldStop)
            {
                Step();
            }
        }
        catch (Exception e)
        {
            World.Log.Write($"Run failed: {e.GetType().Name}: {e.Message}");
            errors.WriteLine($"OrbitLeap: {e.GetType().Name}: {e.Message}");
            exit = ExitFault;
        }

        if (Volatile.Read(ref stopReason) is { } reason)
        {
            World.Log.Write("Stopping: " + reason);
        }

        Close();
        return exit == ExitOk && Setup.ContentFaults > 0 ? ExitFault : exit;
    }

    /// <summary>
    /// Sends the quit hooks, once, however often it is called, and waits for the saves to reach the
    /// disk; then names any object that was given a non-finite value.
    /// </summary>
    public void Close()
    {
        if (closed)
        {
            return;
        }

        closed = true;
        World.Quit();
        World.WaitForSaves();
        if (World.NonFiniteObjects.Count > 0)
        {
            World.Log.Write($"Non-finite values were refused on {World.NonFiniteObjects.Count} object(s): {string.Join(", ", World.NonFiniteObjects)}");
        }
    }

    public void Dispose()
    {
        // A host let go without closing still keeps every save.
        World.WaitForSaves();
        if (opened)
        {
            backend.Finish(World);
        }

        backend.Dispose();
    }
}
