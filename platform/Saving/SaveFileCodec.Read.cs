/*
 * Turns a save stream into the jagged bool array that Write stores, in stages that each narrow
 * what the next has to handle. Read copies the stream into memory under a size limit, checks the
 * header, passes the bytes through NullRunExpander and only then decodes them. LevelItemsOf checks
 * the decoded record's name, member and array shape before the level array is allocated. Errors
 * raised by the stream itself pass through unwrapped.
 */
using System.Formats.Nrbf;

namespace OrbitLeap.Platform.Saving;

public static partial class SaveFileCodec
{
    /// <summary>
    /// Reads the level registry of a save file. Anything that is not exactly a GameSaveData record
    /// with a levelItems member of bool arrays, however it is malformed, is a <see cref="SaveFileException"/>.
    /// </summary>
    public static bool[]?[]? Read(Stream stream)
    {
        var bytes = ReadBounded(stream);
        if (bytes.Length == 0)
        {
            throw new SaveFileException("The save file is empty.");
        }

        if (!NrbfDecoder.StartsWithPayloadHeader(bytes))
        {
            throw new SaveFileException("The save file does not begin with a serialization header.");
        }

        // From here on bytes is the expanded form, so the end check below compares the position
        // with the same array that was decoded.
        bytes = NullRunExpander.Expand(bytes);
        var payload = new MemoryStream(bytes, writable: false);
        SerializationRecord root;
        try
        {
            // The payload stays open because its position is read after decoding.
            root = NrbfDecoder.Decode(payload, new PayloadOptions(), leaveOpen: true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new SaveFileException($"The save file is damaged: {e.Message}", e);
        }

        // The decoder stops after the end record, so a position of 117 in 120 bytes means 3
        // trailing bytes, and the file is refused.
        if (payload.Position != bytes.Length)
        {
            throw new SaveFileException($"The save file has {bytes.Length - payload.Position} bytes after its end.");
        }

        return LevelItemsOf(root);
    }

    private static bool[]?[]? LevelItemsOf(SerializationRecord root)
    {
        if (root is not ClassRecord record || record.TypeName.FullName != RecordName)
        {
            throw new SaveFileException($"The save file holds a {root.TypeName.FullName}, not a {RecordName}.");
        }

        if (!record.HasMember(MemberName))
        {
            throw new SaveFileException($"The save file's {RecordName} has no {MemberName}.");
        }

        try
        {
            var member = record.GetSerializationRecord(MemberName);
            // Write stores a null registry as a null record, so null is a valid result here and
            // differs from an empty array.
            if (member == null)
            {
                return null;
            }

            if (member is not ArrayRecord levels || levels.Rank != 1 || !levels.TypeNameMatches(typeof(bool[][])))
            {
                throw new SaveFileException($"The save file's {MemberName} is a {member.TypeName.FullName}, not a {MemberTypeName}.");
            }

            // Runs of nulls describe huge arrays in a few bytes; check before allocating one.
            int count = levels.Lengths[0];
            // A count of 4096 passes and 4097 does not, the same limit Write enforces.
            if (count > MaxLevels)
            {
                throw TooManyLevels(count);
            }

            // For a jagged array the decoder yields a record per inner array, not bool[] values,
            // so each entry is converted below.
            var entries = (ArrayRecord?[])levels.GetArray(typeof(bool[][]), allowNulls: true);
            var registry = new bool[]?[entries.Length];
            for (int i = 0; i < entries.Length; i++)
            {
                // A null entry keeps its slot, so every level stays at its index.
                registry[i] = entries[i] switch
                {
                    null => null,
                    SZArrayRecord<bool> flags => flags.GetArray(),
                    var other => throw new SaveFileException(
                        $"The save file's {MemberName} entry {i} is a {other.TypeName.FullName}, not a System.Boolean[]."),
                };
            }

            return registry;
        }
        catch (Exception e) when (e is not SaveFileException and not OutOfMemoryException)
        {
            throw new SaveFileException($"The save file's {MemberName} cannot be read: {e.Message}", e);
        }
    }

    private static byte[] ReadBounded(Stream stream)
    {
        // Only what remains after the current position counts; an oversized seekable stream is
        // refused before anything is read.
        if (stream.CanSeek && stream.Length - stream.Position > MaxFileBytes)
        {
            throw TooLarge();
        }

        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            // Streams that cannot seek get their limit here, tested before the write so the buffer
            // never grows past MaxFileBytes.
            if (buffer.Length + n > MaxFileBytes)
            {
                throw TooLarge();
            }

            buffer.Write(chunk, 0, n);
        }

        return buffer.ToArray();
    }

    internal static SaveFileException TooManyLevels(int count) =>
        new($"The save file claims {count} levels; at most {MaxLevels} are possible.");

    private static SaveFileException TooLarge() =>
        new($"The save file is larger than {MaxFileBytes} bytes; no saved game is that large.");
}
