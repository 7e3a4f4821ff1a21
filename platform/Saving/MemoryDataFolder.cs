namespace OrbitLeap.Platform.Saving;

/// <summary>A data folder held in memory, so worlds made by tests never touch the user's files.</summary>
internal sealed class MemoryDataFolder : DataFolder
{
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);

    public override string Path => "memory:";

    public override bool Exists(string name) => files.ContainsKey(CheckName(name));

    public override void Delete(string name) => files.Remove(CheckName(name));

    public override Stream OpenRead(string name) =>
        files.TryGetValue(CheckName(name), out var bytes)
            ? new MemoryStream(bytes, writable: false)
            : throw new FileNotFoundException($"There is no {PathOf(name)}.", PathOf(name));

    public override void WriteAtomically(string name, Action<Stream> write)
    {
        CheckName(name);
        var buffer = new MemoryStream();
        try
        {
            var s = Intercept(buffer);
            write(s);
            s.Flush();
        }
        catch (Exception e)
        {
            throw WriteFailed(name, e);
        }

        files[name] = buffer.ToArray();
    }
}
