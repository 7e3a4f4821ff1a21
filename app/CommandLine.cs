/*
 * Walks the arguments once, left to right, and folds them into an immutable RunOptions, so an
 * option given twice keeps its last value. Parse stops at the first thing it cannot read and
 * returns null with a reason, which Program.Run prints before the usage text. Numbers are read
 * with the invariant culture, so the system's language does not change what is accepted.
 * GameLauncher also uses TryParseSize, for the size noted in a replay.
 */
using System.Globalization;

namespace OrbitLeap.App;

/// <summary>Reads the command line. Unknown or malformed options are a usage error.</summary>
public static class CommandLine
{
    /// <summary>
    /// Nothing ties this text to Parse, so an option added there has to be added here by hand.
    /// </summary>
    public const string Usage = """
        Usage: orbitleap [options]
               orbitleap check [--content DIR]

        Options:
          --headless           run without a window (fixed 1/60 s frames, log to standard output)
          --frames N           stop after N frames (headless default: until the game quits, or the end of a replay)
          --scene NAME|INDEX   start in this scene instead of the menu
          --size WxH           screen size reported to the game (default 1280x720)
          --seed N             seed of the game's random numbers (default 0)
          --data-dir DIR       keep saves, preferences and the log in DIR
          --content DIR        read the game's content from DIR
          --record FILE        write the player's input to FILE
          --replay FILE        play the input recorded in FILE
          --screenshot FILE    save a picture of the last frame to FILE (window only)
          --fullscreen         open the window full screen
          --msaa               smooth edges with 4x multisampling (off by default: it costs frames here)
          --fps N              cap the window at N frames per second; 0 runs uncapped (for measuring)
          --frame-times FILE   write each frame's length to FILE and log the frames that stalled
          --version            show the game's version
          --help               show this text

        check                  validate all content and list every error
        """;

    /// <summary>The options, or null with the reason when the command line cannot be read.</summary>
    public static RunOptions? Parse(IReadOnlyList<string> args, out string problem)
    {
        problem = "";
        var o = new RunOptions();
        int i = 0;
        // Only the first argument can be the command: in "--headless check" the word is refused as
        // an unknown option.
        if (args.Count > 0 && args[0] == "check")
        {
            o = o with { Check = true };
            i = 1;
        }

        for (; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            // Splits at the first '=' so that a value may hold more of them: "--content=a=b" gives
            // "--content" and "a=b".
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // Yields the value after '=' or else takes the following argument and moves i past it,
            // so the loop does not read it as an option. It is taken even when it starts with a
            // dash, which lets "--seed -5" work. Null means the arguments ran out.
            string? Value()
            {
                if (inline != null)
                {
                    return inline;
                }

                return i + 1 < args.Count ? args[++i] : null;
            }

            bool flag = arg is "--headless" or "--fullscreen" or "--help" or "-h" or "--version";
            if (flag && inline != null)
            {
                problem = $"{arg} takes no value";
                return null;
            }

            if (o.Check && arg != "--content")
            {
                // Value has not been called yet, so args[i] is still the option as typed.
                problem = $"check takes only --content, not '{args[i]}'";
                return null;
            }

            switch (arg)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--fullscreen": o = o with { Fullscreen = true }; break;
                case "--msaa": o = o with { Msaa = true }; break;
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--version": o = o with { Version = true }; break;
                case "--frames":
                    // NumberStyles.None admits digits alone, so "-1" and "+5" fail, as do a
                    // missing value and one too large for a long.
                    if (!long.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out long frames))
                    {
                        problem = "--frames needs a whole number of frames (0 or more)";
                        return null;
                    }

                    o = o with { Frames = frames };
                    break;
                case "--fps":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int fps))
                    {
                        problem = "--fps needs a whole number of frames per second (0 for uncapped)";
                        return null;
                    }

                    o = o with { Fps = fps };
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    {
                        problem = "--seed needs a whole number";
                        return null;
                    }

                    o = o with { Seed = seed };
                    break;
                case "--size":
                    if (!TryParseSize(Value(), out int w, out int h))
                    {
                        problem = "--size needs WIDTHxHEIGHT in pixels, e.g. 1280x720";
                        return null;
                    }

                    // SizeGiven marks the size as chosen; without it, a typed 1280x720 would look
                    // the same as the defaults.
                    o = o with { Width = w, Height = h, SizeGiven = true };
                    break;
                case "--scene" or "--data-dir" or "--content" or "--record" or "--replay" or "--screenshot" or "--frame-times":
                    string? v = Value();
                    // "--scene=" gives an empty value and a final "--scene" gives null; both are
                    // refused.
                    if (string.IsNullOrEmpty(v))
                    {
                        problem = $"{arg} needs a value";
                        return null;
                    }

                    // The case labels leave only --screenshot for the last arm, so a name added to
                    // them needs its own arm here.
                    o = arg switch
                    {
                        "--scene" => o with { Scene = v },
                        "--data-dir" => o with { DataDir = v },
                        "--content" => o with { ContentDir = v },
                        "--record" => o with { RecordPath = v },
                        "--replay" => o with { ReplayPath = v },
                        "--frame-times" => o with { FrameTimesPath = v },
                        _ => o with { ScreenshotPath = v },
                    };
                    break;
                default:
                    problem = $"unknown option '{args[i]}'";
                    return null;
            }
        }

        return o;
    }

    /// <summary>
    /// Accepts two runs of digits around one x of either case, both above zero: "1280x720" passes;
    /// "1280x720x2", "0x720" and null fail. A failure may leave the results half filled ("1280xabc"
    /// gives 1280 and 0), so use them only when this returns true.
    /// </summary>
    public static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        var parts = text?.Split('x', 'X');
        return parts is { Length: 2 }
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width > 0 && height > 0;
    }
}
