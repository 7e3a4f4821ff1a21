namespace OrbitLeap.Platform.Scenes;

/// <summary>One fault in a content file: where it is, which field, and what is wrong.</summary>
public sealed record ContentError(string File, long Line, string Field, string Message)
{
    public override string ToString() => Field.Length == 0
        ? $"{File}:{Line}: {Message}"
        : $"{File}:{Line}: {Field}: {Message}";
}

/// <summary>Content that could not be loaded; carries every fault found, not only the first.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentError> errors)
        : base(Describe(errors)) => Errors = errors;

    public IReadOnlyList<ContentError> Errors { get; }

    private static string Describe(IReadOnlyList<ContentError> errors) =>
        errors.Count == 1 ? errors[0].ToString() : $"{errors.Count} content errors:\n" + string.Join("\n", errors);
}
