using System.Reflection;

namespace OrbitLeap.App;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The version the build was stamped with (the project's Version, and the commit when the build knows it).</summary>
    public static string GameVersion =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>The whole command: exit code 0 on a clean run, 1 when content or files fail, 2 on a usage error.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var options = CommandLine.Parse(args, out string problem);
        if (options == null)
        {
            errors.WriteLine(problem);
            errors.WriteLine(CommandLine.Usage);
            return 2;
        }

        if (options.Help)
        {
            output.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (options.Version)
        {
            output.WriteLine($"OrbitLeap {GameVersion}");
            return 0;
        }

        return options.Check
            ? CheckCommand.Run(options.ContentDir, output)
            : GameLauncher.Run(options, output, errors);
    }
}
