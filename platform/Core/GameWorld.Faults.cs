using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Platform;

public sealed partial class GameWorld
{
    /// <summary>Content faults met while the world ran (a scene or template built with errors).</summary>
    public int ContentFaults { get; private set; }

    /// <summary>Counts a content fault and writes it to the log; the game goes on with what could be built.</summary>
    public void ReportContentFault(ContentError error)
    {
        ContentFaults++;
        Log.Write("Content error: " + error);
    }
}
