using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.App;

/// <summary><c>orbitleap check</c>: validates every scene, template and text, and lists every fault.</summary>
public static class CheckCommand
{
    public static int Run(string? contentDir, TextWriter output)
    {
        var report = ContentChecker.Check(contentDir ?? GameCatalog.DefaultContentFolder, GameCatalog.Create());
        foreach (var error in report.Errors)
        {
            output.WriteLine(error);
        }

        output.WriteLine(report.Summary);
        return report.Ok ? 0 : 1;
    }
}
