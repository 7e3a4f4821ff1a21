/*
 * Turns each chosen route into a replay file and proves that the file reproduces the run. Main
 * picks the routes and, for each, calls Recorder.Record, which plays the route in a live session,
 * saves the input and returns a digest of the final state. Recorder.Verify then feeds the file to
 * the app in a new data folder and expects the same digest. Failures travel as
 * InvalidOperationException, from Must or from HopSearch, and Main counts them per route.
 */
using System.Diagnostics;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.ReplayRecorder;

/// <summary>
/// Records the golden replays again from the current code and content:
/// <c>dotnet run -c Release --project tests/tools/ReplayRecorder -- record-all</c>.
/// Each route is flown by searching for the drags that reach its next planet, light or exit; every
/// file written is then replayed through the app to check it ends where the recording did.
/// </summary>
public static class Program
{
    /// <summary>
    /// Returns 0 when every chosen route was recorded and verified, 1 when at least one failed, and
    /// 2 for a wrong command. The repository is located before the arguments are read, so it must
    /// be run from inside it even when both folders are given.
    /// </summary>
    public static int Main(string[] args)
    {
        string root = RepositoryRoot();
        string content = Path.Combine(root, "content");
        string output = Path.Combine(root, "tests", "Game", "Playthrough");
        var only = new List<string>();
        if (args.Length == 0 || (args[0] != "record-all" && args[0] != "record"))
        {
            Console.Error.WriteLine("usage: record-replays record-all [--out DIR] [--content DIR]\n       record-replays record FILE... [--out DIR] [--content DIR]");
            return 2;
        }

        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                // An option takes the argument after it as its value, hence the extra step of i;
                // anything that is not an option is a route's file name.
                case "--out": output = args[++i]; break;
                case "--content": content = args[++i]; break;
                default: only.Add(args[i]); break;
            }
        }

        // Routes run in the order of Route.All, whatever order the names were given in, and
        // record-all ignores names.
        var routes = Route.All.Where(r => args[0] == "record-all" || only.Contains(r.File)).ToList();
        int failed = 0;
        foreach (var route in routes)
        {
            var clock = Stopwatch.StartNew();
            Console.WriteLine($"{route.File}:");
            try
            {
                string path = Path.Combine(output, route.File);
                string digest = Recorder.Record(route, content, path, Console.WriteLine);
                // Needs the saved file, so it comes after Record; a route that fails here has
                // already written its recording.
                Recorder.Verify(route, content, path, digest);
                Console.WriteLine($"  written, replays to state {digest} ({clock.Elapsed.TotalSeconds:0} s)");
            }
            catch (InvalidOperationException e)
            {
                // Caught inside the loop so that one failed route does not keep the others from
                // being recorded. Other exception types end the program.
                Console.WriteLine($"  FAILED: {e.Message}");
                failed++;
            }
        }

        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Climbs from the current folder towards the drive root and returns the first folder that
    /// holds the solution file.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "OrbitLeap.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("run from inside the repository");
    }
}

/// <summary>Flies one route and writes its recording.</summary>
public static class Recorder
{
    /// <summary>
    /// Plays the route from its first scene to its end, saves the input to the path and returns the
    /// digest that Verify compares against. The game's own data goes to a uniquely named temporary
    /// folder, which is removed even on failure.
    /// </summary>
    public static string Record(Route route, string content, string path, Action<string> log)
    {
        var library = new ContentLibrary(content, OrbitLeap.App.GameCatalog.Create());
        int scene = library.Scenes.IndexOf(route.Scene);
        string data = Path.Combine(Path.GetTempPath(), "orbitleap-record-" + Guid.NewGuid().ToString("N"));
        try
        {
            var s = Session.Start(content, scene, data, route.Continued);
            if (route.FromMenu)
            {
                s.Step(3);
                // The start button is an object in the world, so its position is converted to
                // screen coordinates first; the close button is looked up as a screen button.
                s.Click(s.OnScreen(s.World.Roots.First(r => r.Name == "StartButton").Transform.Position));
                Must(s.RunUntil(() => s.TextShowing, 60 * 60), "the introduction never showed its text");
                s.Step(30);
                s.Click(s.ButtonCentre("CloseButton"));
            }

            // The first hop needs a character standing on a planet, because the search reads the
            // planet it starts from.
            Must(s.RunUntil(() => s.Settled, 60 * 20), "the character never stood in the level");
            s.Step(20);
            foreach (var hop in route.Hops)
            {
                // The session is replaced after each hop, as the successful try may have been
                // played on a rewound one.
                s = HopSearch.Fly(s, hop, log);
            }

            // Accepting the level answers the question that a hop into the exit leaves showing.
            // Arriving in the named scene is required; settling there is only waited for.
            if (route.EndsIn != null)
            {
                s.Step(20);
                s.Click(s.ButtonCentre("AcceptLevelButton"));
                Must(s.RunUntil(() => s.World.Scenes.ActiveName == route.EndsIn, 60 * 20), $"never arrived in {route.EndsIn}");
                s.RunUntil(() => s.Settled, 60 * 10);
                s.Step(30);
            }

            s.EndHere();
            // Finish quits the world, and the quit hooks save the game, so this must happen before
            // the data folder is deleted below.
            string digest = s.Run.Finish();
            s.Save(path, route.Headline);
            return digest;
        }
        finally
        {
            // Deleting a missing folder would throw and hide the exception that led here, for
            // instance when the start failed before creating it.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    /// <summary>Replays the file through the app and checks it ends in the recorded state.</summary>
    public static void Verify(Route route, string content, string path, string digest)
    {
        string data = Path.Combine(Path.GetTempPath(), "orbitleap-verify-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            // The replay must begin with the same preferences as the recording, or the level would
            // open differently and the digests would not match.
            if (route.Continued)
            {
                AppRun.MarkContinued(data);
            }

            var output = new StringWriter();
            // Normal and error output share one writer, so the last line is the final state on
            // success and can show the app's message on failure.
            int code = OrbitLeap.App.Program.Run(["--headless", "--replay", path, "--data-dir", data, "--content", content], output, output);
            string last = output.ToString().TrimEnd().Split('\n')[^1];
            Must(code == 0 && last.EndsWith("state " + digest, StringComparison.Ordinal), $"the app replays it differently (exit {code}): {last}");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Throws the exception type that Main catches, which makes an unmet condition a failed route
    /// and not a crash.
    /// </summary>
    private static void Must(bool ok, string problem)
    {
        if (!ok)
        {
            throw new InvalidOperationException(problem);
        }
    }
}
