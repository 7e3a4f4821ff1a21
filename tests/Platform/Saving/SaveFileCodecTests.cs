/*
 * Pins down the save format from both directions. Writing is compared byte for byte with expected
 * files, one spelled out by hand and others put together with NrbfBytes. Reading is checked by a
 * round trip of many registries, and then on files laid out in ways the codec's own writer does
 * not use. A registry is an array with one flag array per level, where null and empty mean
 * different things and must stay distinct.
 */
using OrbitLeap.Platform.Saving;

namespace OrbitLeap.Tests.Platform.Saving;

public sealed class SaveFileCodecTests
{
    private static readonly bool[]?[] Example = [[true, false, true], null, null];

    [Fact]
    public void ExampleIsWrittenExactlyAsTheRecordLayout()
    {
        // Spelled out without NrbfBytes, so a mistake in that builder cannot hide here. The whole
        // file is 125 bytes.
        byte[] expected =
        [
            // SerializationHeaderRecord: root id 1, header id -1, version 1.0
            0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0,
            // BinaryLibrary: id 2, name "Lib"
            12, 2, 0, 0, 0, 3, (byte)'L', (byte)'i', (byte)'b',
            // ClassWithMembersAndTypes: id 1, "GameSaveData", 1 member "levelItems",
            // SystemClass "System.Boolean[][]", library 2
            5, 1, 0, 0, 0,
            12, .. "GameSaveData"u8,
            1, 0, 0, 0,
            10, .. "levelItems"u8,
            3,
            18, .. "System.Boolean[][]"u8,
            2, 0, 0, 0,
            // MemberReference 3
            9, 3, 0, 0, 0,
            // BinaryArray: id 3, jagged, rank 1, length 3, primitive array of Boolean
            7, 3, 0, 0, 0, 1, 1, 0, 0, 0, 3, 0, 0, 0, 7, 1,
            // entries: MemberReference 4, ObjectNull, ObjectNull
            9, 4, 0, 0, 0, 10, 10,
            // ArraySinglePrimitive: id 4, length 3, Boolean, 1 0 1
            15, 4, 0, 0, 0, 3, 0, 0, 0, 1, 1, 0, 1,
            // MessageEnd
            11,
        ];

        Assert.Equal(expected, Write(Example, "Lib"));
    }

    [Fact]
    public void NullRegistryIsWrittenAsObjectNull()
    {
        // A null registry puts a null where the reference to array 3 would stand, and no array
        // records follow. An empty registry still gets its array.
        var expected = NrbfBytes.Prologue().Null().End().ToArray();
        // The library name must equal the default in NrbfBytes.Library, or the two files differ in
        // that record.
        var written = Write(null, "Some.Library, Version=3.1.0.0, Culture=neutral, PublicKeyToken=null");
        Assert.Equal(expected, written);
    }

    [Fact]
    public void NonEmptyEntriesAreNumberedFromFourInEntryOrder()
    {
        // Ids 1, 2 and 3 belong to the class, the library and the outer array. A null entry uses
        // up no id, so the second and third entries get 4 and 5, and their arrays follow once the
        // outer one is complete.
        var expected = NrbfBytes.Prologue().Reference(3).JaggedBoolArray(3, 3)
            .Null().Reference(4).Reference(5)
            .BoolArray(4, true).BoolArray(5, false, false).End().ToArray();
        var written = Write([null, [true], [false, false]], "Some.Library, Version=3.1.0.0, Culture=neutral, PublicKeyToken=null");
        Assert.Equal(expected, written);
    }

    /// <summary>
    /// Covers the pairs most easily confused: a null registry against one with no levels, and a
    /// null level against one with no items.
    /// </summary>
    public static TheoryData<string, bool[]?[]?> Registries() => new()
    {
        { "example", Example },
        { "all three entries", [[true, true], [false], [true, false, true, false]] },
        { "no entries set up", [null, null, null] },
        { "null registry", null },
        { "registry of no levels", [] },
        { "level without items", [[], null, [true]] },
        { "a long level", [Enumerable.Range(0, 1000).Select(i => i % 3 == 0).ToArray()] },
    };

    [Theory]
    [MemberData(nameof(Registries))]
    public void WrittenRegistryReadsBackTheSame(string name, bool[]?[]? registry)
    {
        // The name only labels the case in the test list.
        _ = name;
        var read = SaveFileCodec.Read(new MemoryStream(Write(registry, GameSaveFile.LibraryName)));
        Assert.Equal(registry, read);
    }

    /// <summary>
    /// The codec's writer emits nulls one at a time and numbers arrays in order; these files do
    /// neither, or place an array where a reference would stand. Runs and references must add up to
    /// the declared length: in the first file 1 + 2 + 1 makes 4, and in the third 1 + 299 makes
    /// 300, a run too long for the one-byte count.
    /// </summary>
    public static TheoryData<string, byte[], bool[]?[]> OtherWritersFiles() => new()
    {
        {
            "a run of nulls in one ObjectNullMultiple256",
            NrbfBytes.Prologue().Reference(3).JaggedBoolArray(3, 4).Reference(4).Nulls256(2).Reference(5)
                .BoolArray(4, true).BoolArray(5, false, true).End().ToArray(),
            [[true], null, null, [false, true]]
        },
        {
            "a run of nulls in one ObjectNullMultiple",
            NrbfBytes.Prologue().Reference(3).JaggedBoolArray(3, 3).Nulls(2).Reference(4)
                .BoolArray(4, true).End().ToArray(),
            [null, null, [true]]
        },
        {
            "a null run to the end of the array",
            NrbfBytes.Prologue().Reference(3).JaggedBoolArray(3, 300).Reference(9).Nulls(299)
                .BoolArray(9, true).End().ToArray(),
            [[true], .. new bool[]?[299]]
        },
        {
            "other ids, arrays in another order",
            new NrbfBytes().Header(rootId: 70).Library(id: 41, name: "x").SaveClass(id: 70, libraryId: 41)
                .Reference(12).JaggedBoolArray(12, 3).Reference(900).Null().Reference(5)
                .BoolArray(5, false).BoolArray(900, true, true).End().ToArray(),
            [[true, true], null, [false]]
        },
        {
            "entries written inline instead of referenced",
            NrbfBytes.Prologue().Reference(3).JaggedBoolArray(3, 2).BoolArray(4, true).Null().End().ToArray(),
            [[true], null]
        },
    };

    [Theory]
    [MemberData(nameof(OtherWritersFiles))]
    public void ReaderAcceptsEveryWayTheFormatAllows(string name, byte[] file, bool[]?[] expected)
    {
        _ = name;
        Assert.Equal(expected, SaveFileCodec.Read(new MemoryStream(file)));
    }

    private static byte[] Write(bool[]?[]? registry, string library)
    {
        var s = new MemoryStream();
        SaveFileCodec.Write(s, registry, library);
        // MemoryStream.ToArray works even on a closed stream, so this does not depend on whether
        // the codec closes it.
        return s.ToArray();
    }
}
