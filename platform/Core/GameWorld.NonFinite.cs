namespace OrbitLeap.Platform;

/// <summary>Non-finite values that the world refused: where they were written, so that none spreads silently.</summary>
public sealed partial class GameWorld
{
    private readonly List<string> nonFiniteObjects = new();

    /// <summary>Names of the objects that were given a NaN or an infinity (each once, in order).</summary>
    public IReadOnlyList<string> NonFiniteObjects => nonFiniteObjects;

    /// <summary>Logs, once per object, that a non-finite value was refused; the object keeps its last good value.</summary>
    internal void RefuseNonFinite(SceneObject obj, string what)
    {
        if (obj.NonFiniteReported)
        {
            return;
        }

        obj.NonFiniteReported = true;
        nonFiniteObjects.Add(obj.Name);
        Log.Write($"Refused a non-finite {what} on '{obj.Name}'; it keeps its last value.");
    }
}
