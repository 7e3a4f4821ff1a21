namespace OrbitLeap.Platform.Saving;

/// <summary>
/// The one worker that puts queued files on disk, so that a save's flush and rename never hold up a
/// frame. Files are written one at a time in the order they were queued. A newer copy of a file takes
/// the place of one still waiting its turn; a copy already being written finishes first, so an older
/// copy never lands over a newer one. Shared by the whole process, so two folder objects on the same
/// path still write in order.
/// </summary>
internal static class BackgroundWriter
{
    private sealed record Job(string Folder, string File, Action Write);

    private static readonly object Gate = new();
    private static readonly List<Job> Waiting = new();
    private static Job? writing;
    private static Thread? worker;

    // Waking the worker costs the waking thread 15-25 us, a good part of the frame a light is taken in. A
    // write queued while a frame runs on this thread wakes it at the start of the next frame instead.
    [ThreadStatic]
    private static bool inFrame;
    private static bool wakeDue;

    /// <summary>
    /// Queues <paramref name="write"/>, which puts <paramref name="file"/> (a full path inside
    /// <paramref name="folder"/>) on disk and reports its own failures; it must not throw.
    /// </summary>
    public static void Queue(string folder, string file, Action write)
    {
        var job = new Job(folder, file, write);
        lock (Gate)
        {
            int older = IndexOfWaiting(file);
            if (older >= 0)
            {
                Waiting[older] = job;
            }
            else
            {
                Waiting.Add(job);
            }

            StartWorker();
            if (inFrame)
            {
                wakeDue = true;
            }
            else
            {
                Monitor.PulseAll(Gate);
            }
        }
    }

    /// <summary>
    /// Marks this thread as running a frame (<paramref name="running"/> true) or not. At a frame's start,
    /// what the last frame queued is handed to the worker.
    /// </summary>
    internal static void FrameRunning(bool running)
    {
        inFrame = running;
        if (running && Volatile.Read(ref wakeDue))
        {
            lock (Gate)
            {
                WakeIfDue();
            }
        }
    }

    // Called with the lock held.
    private static void WakeIfDue()
    {
        if (wakeDue)
        {
            wakeDue = false;
            Monitor.PulseAll(Gate);
        }
    }

    private static int rehearsed;

    /// <summary>The scratch folder of the rehearsed write, once there was one (it is gone once that write is done).</summary>
    internal static string? RehearsalFolder { get; private set; }

    /// <summary>
    /// Makes the worker's thread now, when a folder on disk is opened, rather than at the first save in play,
    /// and once per process rehearses a write (see <see cref="Rehearse"/>).
    /// </summary>
    public static void Prepare()
    {
        lock (Gate)
        {
            StartWorker();
        }

        if (Interlocked.Exchange(ref rehearsed, 1) == 0)
        {
            Rehearse();
        }
    }

    /// <summary>
    /// The first write of a process loads and binds the file code on both threads, a stall in the frame
    /// of the first save. So a scratch file is written the same way into a folder of its own in the
    /// system's temporary folder, which the worker then removes; no folder of the game is touched.
    /// </summary>
    private static void Rehearse()
    {
        string folder = Path.Combine(Path.GetTempPath(), "orbitleap-rehearsal-" + Guid.NewGuid().ToString("N"));
        RehearsalFolder = folder;
        new DiskDataFolder(folder).WriteInBackground("rehearsal", [1], static _ => { });
        // Keyed on the folder, not the scratch file: a newer job for the same file takes the place of one still
        // waiting, and the removal would then replace the write it is meant to follow.
        Queue(folder, folder, () =>
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A scratch folder left in the temporary folder is harmless.
            }
        });
    }

    private static void StartWorker()
    {
        if (worker == null)
        {
            worker = new Thread(Work) { IsBackground = true, Name = "OrbitLeap file writer" };
            worker.Start();
        }
    }

    /// <summary>Waits until no write of this file is queued or under way.</summary>
    public static void WaitForFile(string file)
    {
        lock (Gate)
        {
            WakeIfDue();
            while (IndexOfWaiting(file) >= 0 || writing?.File == file)
            {
                Monitor.Wait(Gate);
            }
        }
    }

    /// <summary>Waits until no write into this folder is queued or under way.</summary>
    public static void WaitForFolder(string folder)
    {
        lock (Gate)
        {
            WakeIfDue();
            while (HasWaitingIn(folder) || writing?.Folder == folder)
            {
                Monitor.Wait(Gate);
            }
        }
    }

    /// <summary>Waits until every queued write of the process is done.</summary>
    public static void WaitForAll()
    {
        lock (Gate)
        {
            WakeIfDue();
            while (Waiting.Count > 0 || writing != null)
            {
                Monitor.Wait(Gate);
            }
        }
    }

    private static void Work()
    {
        while (true)
        {
            Job job;
            lock (Gate)
            {
                while (Waiting.Count == 0)
                {
                    Monitor.Wait(Gate);
                }

                job = Waiting[0];
                Waiting.RemoveAt(0);
                writing = job;
            }

            try
            {
                job.Write();
            }
            finally
            {
                lock (Gate)
                {
                    writing = null;
                    Monitor.PulseAll(Gate);
                }
            }
        }
    }

    private static int IndexOfWaiting(string file)
    {
        for (int i = 0; i < Waiting.Count; i++)
        {
            if (Waiting[i].File == file)
            {
                return i;
            }
        }

        return -1;
    }

    private static bool HasWaitingIn(string folder)
    {
        for (int i = 0; i < Waiting.Count; i++)
        {
            if (Waiting[i].Folder == folder)
            {
                return true;
            }
        }

        return false;
    }
}
