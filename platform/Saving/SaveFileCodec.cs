using System.Formats.Nrbf;
using System.Text;

namespace OrbitLeap.Platform.Saving;

/// <summary>
/// The save file: one GameSaveData record with a single member, levelItems (an array of bool
/// arrays, one per level), as a .NET remoting binary stream. Written by hand, record by record,
/// so the bytes are exactly the documented ones; read with the NRBF decoder, which builds no
/// objects of arbitrary types, and then checked against the one shape we expect.
/// </summary>
public static partial class SaveFileCodec
{
    public const string RecordName = "GameSaveData";
    public const string MemberName = "levelItems";
    public const string MemberTypeName = "System.Boolean[][]";

    /// <summary>No save of ours comes close; a larger file is rejected before it is decoded.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Most levels a save can hold (runs of null entries are tiny on disk, so the file size alone does not bound them).</summary>
    public const int MaxLevels = 1 << 12;

    private const int RootId = 1;
    private const int LibraryId = 2;
    private const int LevelsId = 3;
    private const int FirstLevelId = 4;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Writes the record; <paramref name="libraryName"/> goes into the library record and is not read back.</summary>
    public static void Write(Stream stream, bool[]?[]? levelItems, string libraryName)
    {
        if (levelItems is { Length: > MaxLevels })
        {
            throw new ArgumentException($"A save holds at most {MaxLevels} levels, not {levelItems.Length}.", nameof(levelItems));
        }

        using var w = new BinaryWriter(stream, StrictUtf8, leaveOpen: true);

        w.Write((byte)SerializationRecordType.SerializedStreamHeader);
        w.Write(RootId);
        w.Write(-1); // header id
        w.Write(1); // major version
        w.Write(0); // minor version

        w.Write((byte)SerializationRecordType.BinaryLibrary);
        w.Write(LibraryId);
        w.Write(libraryName);

        w.Write((byte)SerializationRecordType.ClassWithMembersAndTypes);
        w.Write(RootId);
        w.Write(RecordName);
        w.Write(1); // member count
        w.Write(MemberName);
        w.Write(NrbfCodes.SystemClassMember);
        w.Write(MemberTypeName);
        w.Write(LibraryId);

        if (levelItems == null)
        {
            w.Write((byte)SerializationRecordType.ObjectNull);
        }
        else
        {
            WriteReference(w, LevelsId);
            WriteLevels(w, levelItems);
        }

        w.Write((byte)SerializationRecordType.MessageEnd);
    }

    private static void WriteLevels(BinaryWriter w, bool[]?[] levelItems)
    {
        w.Write((byte)SerializationRecordType.BinaryArray);
        w.Write(LevelsId);
        w.Write(NrbfCodes.JaggedArray);
        w.Write(1); // rank
        w.Write(levelItems.Length);
        w.Write(NrbfCodes.PrimitiveArrayElements);
        w.Write(NrbfCodes.Boolean);

        int nextId = FirstLevelId;
        foreach (var flags in levelItems)
        {
            if (flags == null)
            {
                w.Write((byte)SerializationRecordType.ObjectNull);
            }
            else
            {
                WriteReference(w, nextId++);
            }
        }

        nextId = FirstLevelId;
        foreach (var flags in levelItems)
        {
            if (flags == null)
            {
                continue;
            }

            w.Write((byte)SerializationRecordType.ArraySinglePrimitive);
            w.Write(nextId++);
            w.Write(flags.Length);
            w.Write(NrbfCodes.Boolean);
            foreach (var flag in flags)
            {
                w.Write(flag ? (byte)1 : (byte)0);
            }
        }
    }

    private static void WriteReference(BinaryWriter w, int id)
    {
        w.Write((byte)SerializationRecordType.MemberReference);
        w.Write(id);
    }
}
