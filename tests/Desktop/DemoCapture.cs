/*
 * Renders the demo scene through WindowHost.Run for a set number of frames and leaves a screenshot
 * and a log, both named after the size, in the folder ORBITLEAP_CAPTURE gives. The CaptureFact
 * attribute settles beforehand whether the run is skipped, so CaptureDemo can take that variable
 * as set. The exit code is asserted only after the log is written, so a run that returns a failure
 * code still leaves its log to read.
 */
using OrbitLeap.Desktop;
using OrbitLeap.Desktop.Demo;
using OrbitLeap.Platform;

namespace OrbitLeap.Tests.Desktop;

/// <summary>
/// Not a check: renders the demo for looking at and timing, when ORBITLEAP_CAPTURE names an output
/// folder (ORBITLEAP_CAPTURE_SIZE=WxH, ORBITLEAP_CAPTURE_FRAMES=N, ORBITLEAP_CAPTURE_HIDE=names; uncapped frame rate).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DemoCapture
{
    [CaptureFact]
    public void CaptureDemo()
    {
        string folder = Environment.GetEnvironmentVariable("ORBITLEAP_CAPTURE")!;
        string size = Environment.GetEnvironmentVariable("ORBITLEAP_CAPTURE_SIZE") ?? "1280x720";
        int frames = int.Parse(Environment.GetEnvironmentVariable("ORBITLEAP_CAPTURE_FRAMES") ?? "300");
        // The size must be two whole numbers around a lower-case x: 1280x720 gives 1280 and 720.
        // The unsplit text also goes into both file names.
        var parts = size.Split('x');
        var world = new GameWorld(seed: 1);
        world.Time.TargetFrameRate = 0;
        DemoScene.Build(world);
        // ORBITLEAP_CAPTURE_HIDE=Name,Name deactivates objects, to see what each costs.
        foreach (var name in (Environment.GetEnvironmentVariable("ORBITLEAP_CAPTURE_HIDE") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // A name that matches no object is passed over.
            world.FindObject(name)?.SetActive(false);
        }

        int code = WindowHost.Run(world, new WindowOptions
        {
            Width = int.Parse(parts[0]),
            Height = int.Parse(parts[1]),
            Frames = frames,
            ScreenshotPath = Path.Combine(folder, $"demo-{size}.png"),
            DataFolderPath = folder,
        });
        File.WriteAllLines(Path.Combine(folder, $"demo-{size}.log"), world.Log.Lines);
        Assert.Equal(0, code);
    }

    private sealed class CaptureFactAttribute : FactAttribute
    {
        public CaptureFactAttribute()
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ORBITLEAP_CAPTURE")) || !WindowHost.DisplayAvailable(out _))
            {
                Skip = "Set ORBITLEAP_CAPTURE (and a display) to capture the demo.";
            }
        }
    }
}
