using YamlDotNet.RepresentationModel;

namespace OrbitLeap.Platform.Scenes;

/// <summary>Collects the faults of a load so that a designer sees all of them at once.</summary>
public sealed class ErrorList
{
    private readonly List<ContentError> errors = new();
    private readonly HashSet<(string, long, long, string)> seenAt = new();
    private readonly HashSet<ContentError> seen = new();

    /// <summary>The faults, grouped by file (in the order files were met) and by line within a file.</summary>
    public IReadOnlyList<ContentError> Items
    {
        get
        {
            var files = errors.Select(e => e.File).Distinct().ToList();
            return errors.OrderBy(e => files.IndexOf(e.File)).ThenBy(e => e.Line).ToArray();
        }
    }

    public int Count => errors.Count;

    /// <summary>
    /// Adds a fault at a node. A template's fault is met once per copy, under each copy's name;
    /// it is the same spot of the same file, so it is kept once.
    /// </summary>
    public void Add(string file, YamlNode? at, string field, string message)
    {
        if (at == null || seenAt.Add((file, at.Start.Line, at.Start.Column, message)))
        {
            Add(new ContentError(file, at == null ? 1 : at.Start.Line, field, message));
        }
    }

    /// <summary>Adds a fault; the same fault twice (a template used by several objects) is kept once.</summary>
    public void Add(ContentError error)
    {
        if (seen.Add(error))
        {
            errors.Add(error);
        }
    }

    public void AddRange(IEnumerable<ContentError> more)
    {
        foreach (var e in more)
        {
            Add(e);
        }
    }

    /// <summary>Throws when anything was collected.</summary>
    public void ThrowIfAny()
    {
        if (errors.Count > 0)
        {
            throw new ContentException(errors.ToArray());
        }
    }
}
