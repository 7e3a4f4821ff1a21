using YamlDotNet.RepresentationModel;

namespace OrbitLeap.Platform.Scenes;

/// <summary>Collects the faults of a load so that a designer sees all of them at once.</summary>
public sealed class ErrorList
{
    private readonly List<ContentError> errors = new();
    private readonly HashSet<ContentError> seen = new();

    public IReadOnlyList<ContentError> Items => errors;

    public int Count => errors.Count;

    public void Add(string file, YamlNode? at, string field, string message) =>
        Add(new ContentError(file, at == null ? 1 : at.Start.Line, field, message));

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
