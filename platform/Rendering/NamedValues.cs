namespace OrbitLeap.Platform.Rendering;

/// <summary>
/// A read-only view of a material's values of one kind, by property name. It enumerates with the
/// dictionary's struct enumerator, so a backend can walk it on every draw without allocating.
/// </summary>
public readonly struct NamedValues<T>
{
    private readonly Dictionary<string, T> values;

    internal NamedValues(Dictionary<string, T> values) => this.values = values;

    public int Count => values.Count;

    public Dictionary<string, T>.Enumerator GetEnumerator() => values.GetEnumerator();
}
