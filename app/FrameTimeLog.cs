using System.Diagnostics;
using System.Globalization;
using OrbitLeap.Platform;

namespace OrbitLeap.App;

/// <summary>
/// How long each frame of a run took on the wall clock, with the scene it belonged to, for finding
/// stalls: a frame after a scene's first second that takes far longer than that scene's usual frame.
/// Stores into arrays made up front, so measuring does not change what is measured.
/// </summary>
public sealed class FrameTimeLog
{
    /// <summary>A frame this many times the scene's median, or longer, is a stall.</summary>
    public const float StallFactor = 3f;

    /// <summary>The start of a scene loads, compiles and fills caches; stalls are looked for after it.</summary>
    public const double SettlingSeconds = 1.0;

    /// <summary>Stalls the exit line names; the frame list has them all.</summary>
    public const int StallsNamed = 8;

    private readonly float[] millis;
    private readonly float[] sceneSeconds;
    private readonly int[] loads;
    private readonly long[] bytes;
    private readonly int[] collections;
    private readonly List<string> loadNames = new();
    private double loadClock;
    private bool loadedThisFrame;
    private long begun;
    private long allocatedBefore;
    private int collectionsBefore;

    public FrameTimeLog(int capacity = 200_000)
    {
        millis = new float[capacity];
        sceneSeconds = new float[capacity];
        loads = new int[capacity];
        bytes = new long[capacity];
        collections = new int[capacity];
    }

    /// <summary>Frames recorded (a run longer than the capacity keeps its first frames).</summary>
    public int Count { get; private set; }

    /// <summary>Listens for the world's scene loads, so each frame knows its scene's age.</summary>
    public void Attach(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.SceneLoaded += (scene, _) => SceneLoaded(scene.Name, world.Time.UnscaledClock);
    }

    /// <summary>A scene was loaded in the frame under way, whose clock reads <paramref name="clock"/>.</summary>
    public void SceneLoaded(string name, double clock)
    {
        loadNames.Add(name);
        loadClock = clock;
        loadedThisFrame = true;
    }

    public void BeginFrame()
    {
        loadedThisFrame = false;
        collectionsBefore = GC.CollectionCount(0);
        allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        begun = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends the frame begun last; <paramref name="clock"/> is the world's unscaled clock after it.</summary>
    public void EndFrame(double clock)
    {
        long ticks = Stopwatch.GetTimestamp() - begun;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int gcs = GC.CollectionCount(0) - collectionsBefore;
        Add((float)(ticks * 1000.0 / Stopwatch.Frequency), clock, allocated, gcs);
    }

    /// <summary>Records a frame of <paramref name="millis"/> that ended at <paramref name="clock"/>.</summary>
    public void Add(float millis, double clock, long allocated = 0, int collections = 0)
    {
        if (Count < this.millis.Length)
        {
            this.millis[Count] = millis;

            // A scene's first frame is its second 0, however long the frame was.
            sceneSeconds[Count] = loadedThisFrame ? 0f : (float)(clock - loadClock);
            loads[Count] = loadNames.Count - 1;
            bytes[Count] = allocated;
            this.collections[Count] = collections;
            Count++;
        }

        loadedThisFrame = false;
    }

    /// <summary>Frames after their scene's first second that took at least <see cref="StallFactor"/> times the scene's median.</summary>
    public IReadOnlyList<FrameStall> Stalls()
    {
        var stalls = new List<FrameStall>();
        int start = 0;
        while (start < Count)
        {
            int end = start;
            while (end < Count && loads[end] == loads[start])
            {
                end++;
            }

            var settled = new List<float>();
            for (int i = start; i < end; i++)
            {
                if (sceneSeconds[i] >= SettlingSeconds)
                {
                    settled.Add(millis[i]);
                }
            }

            if (settled.Count > 0)
            {
                settled.Sort();
                float median = settled[settled.Count / 2];
                string scene = loads[start] >= 0 ? loadNames[loads[start]] : "";
                for (int i = start; i < end; i++)
                {
                    if (sceneSeconds[i] >= SettlingSeconds && millis[i] >= StallFactor * median)
                    {
                        stalls.Add(new FrameStall(i + 1, scene, sceneSeconds[i], millis[i], median));
                    }
                }
            }

            start = end;
        }

        return stalls;
    }

    /// <summary>
    /// "Stalls after a scene's first second: none", or their number and the longest of them
    /// (up to <see cref="StallsNamed"/>, longest first), each with its scene's median.
    /// </summary>
    public string StallSummary()
    {
        var stalls = Stalls();
        if (stalls.Count == 0)
        {
            return "Stalls after a scene's first second: none";
        }

        var parts = stalls.OrderByDescending(s => s.Millis).Take(StallsNamed).Select(s => FormattableString.Invariant(
            $"frame {s.Frame} ('{s.Scene}', {s.SceneSeconds:0.00} s in) {s.Millis:0.00} ms against a median of {s.Median:0.000} ms"));
        string longest = stalls.Count > StallsNamed ? $", the longest {StallsNamed}" : "";
        return $"Stalls after a scene's first second: {stalls.Count}{longest}: " + string.Join("; ", parts);
    }

    /// <summary>
    /// One line a frame: its number, its scene, seconds since the scene loaded, milliseconds, bytes the
    /// game's thread allocated and garbage collections that ran (either can explain a stall).
    /// </summary>
    public void Write(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.WriteLine("frame\tscene\tscene_seconds\tms\tbytes\tgcs");
        for (int i = 0; i < Count; i++)
        {
            string scene = loads[i] >= 0 ? loadNames[loads[i]] : "";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{i + 1}\t{scene}\t{sceneSeconds[i]:0.000}\t{millis[i]:0.000}\t{bytes[i]}\t{collections[i]}"));
        }
    }
}

/// <summary>A frame that took far longer than its scene's usual frame.</summary>
public readonly record struct FrameStall(int Frame, string Scene, float SceneSeconds, float Millis, float Median);
