/*
 * Keeps each file as a byte array in one dictionary, which plain names and relative paths share as
 * keys. Writers fill a separate buffer and store its bytes as a new array only once writing has
 * succeeded, so a failed write leaves the old entry. Stored arrays are replaced, not altered, so a
 * stream opened earlier still reads the old bytes.
 */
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

    private protected override bool TryMoveTo(string name, string target)
    {
        // Tested before the source is removed, so a refused move leaves both entries as they were.
        if (files.ContainsKey(target))
        {
            return false;
        }

        if (!files.Remove(name, out var bytes))
        {
            throw new FileNotFoundException($"There is no {PathOf(name)}.", PathOf(name));
        }

        files[target] = bytes;
        return true;
    }

    private protected override void AppendOrReplace(string relativePath, byte[] bytes, bool append)
    {
        var buffer = new MemoryStream();
        // Appending 2 bytes to a stored 3 gives a new array of 5; with no entry yet, the buffer
        // starts empty.
        if (append && files.TryGetValue(relativePath, out var old))
        {
            buffer.Write(old);
        }

        Intercept(buffer).Write(bytes);
        files[relativePath] = buffer.ToArray();
    }

    private protected override bool ExistsAtChecked(string relativePath) => files.ContainsKey(relativePath);

    private protected override Stream OpenReadAt(string relativePath) =>
        files.TryGetValue(relativePath, out var bytes)
            ? new MemoryStream(bytes, writable: false)
            : throw new FileNotFoundException($"There is no {Path}/{relativePath}.", relativePath);

    public override void WriteAtomically(string name, Action<Stream> write)
    {
        // Outside the try, so what it throws is not wrapped by WriteFailed.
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
