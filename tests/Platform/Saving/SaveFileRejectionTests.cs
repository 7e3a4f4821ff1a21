/*
 * Feeds damaged, foreign and oversized files to SaveFileCodec.Read and expects a SaveFileException
 * for each. The Broken table pairs a name with a function that builds the file and a text the
 * reason must contain; xunit receives only the names, and the test looks the case up again. It
 * also measures what the read allocates, so a length claimed by a tiny file cannot make the reader
 * reserve that much. Separate tests cover truncation at each length and a stream that cannot
 * report its size.
 */
using OrbitLeap.Platform.Saving;

namespace OrbitLeap.Tests.Platform.Saving;

/// <summary>Files that are not a save of ours, however they are broken, are refused with a reason and cheaply.</summary>
public sealed class SaveFileRejectionTests
{
    /// <summary>
    /// Stops after the head of the outer array, which has id 3. The caller adds the entries, and
    /// may add too few, too many or the wrong kind.
    /// </summary>
    private static NrbfBytes Levels(int length) => NrbfBytes.Prologue().Reference(3).JaggedBoolArray(3, length);

    // Each file is built inside its test: the runner would otherwise serialise every file (one is
    // larger than any save, 1 MiB) into the test list at discovery.
    private static readonly (string Name, Func<byte[]> File, string ReasonMentions)[] Broken =
    [
        ("empty file", () => Array.Empty<byte>(), "empty"),
        ("text file", () => "levelItems=1,0,1\n"u8.ToArray(), "header"),
        ("header of another version", () => new NrbfBytes().Byte(0).Int32(1).Int32(-1).Int32(2).Int32(0).Library().SaveClass().Null().End().ToArray(), ""),
        ("header only", () => new NrbfBytes().Header().ToArray(), ""),
        ("no end record", () => NrbfBytes.Prologue().Null().ToArray(), ""),
        ("another root class", () => new NrbfBytes().Header().Library().SaveClass(className: "PlayerData").Null().End().ToArray(), "PlayerData"),
        ("root class in a namespace", () => new NrbfBytes().Header().Library().SaveClass(className: "Evil.GameSaveData").Null().End().ToArray(), "Evil.GameSaveData"),
        ("another member", () => new NrbfBytes().Header().Library().SaveClass(member: "levelitems").Null().End().ToArray(), "levelItems"),
        ("root is a bare bool array", () => new NrbfBytes().Header(rootId: 4).BoolArray(4, true).End().ToArray(), "GameSaveData"),
        ("levelItems is a string", () => NrbfBytes.Prologue().Byte(6).Int32(3).String("1,0,1").End().ToArray(), ""),
        ("levelItems is a flat bool array", () => NrbfBytes.Prologue().Reference(3).BoolArray(3, true, false).End().ToArray(), "levelItems"),
        ("levelItems holds int arrays", () => NrbfBytes.Prologue().Reference(3).Byte(7).Int32(3).Byte(1).Int32(1).Int32(1).Byte(7).Byte(8).Reference(4).Byte(15).Int32(4).Int32(1).Byte(8).Int32(7).End().ToArray(), "levelItems"),
        ("entry is an int array", () => Levels(1).Reference(4).Byte(15).Int32(4).Int32(1).Byte(8).Int32(7).End().ToArray(), ""),
        ("entry refers to the outer array", () => Levels(2).Reference(3).Null().End().ToArray(), ""),
        ("entry refers to the record itself", () => Levels(1).Reference(1).End().ToArray(), ""),
        ("levelItems refers to the record itself", () => NrbfBytes.Prologue().Reference(1).End().ToArray(), ""),
        ("reference to nothing", () => Levels(1).Reference(99).End().ToArray(), ""),
        ("two records with one id", () => Levels(2).Reference(4).Reference(5).BoolArray(4, true).BoolArray(4, false).End().ToArray(), ""),
        ("fewer entries than declared", () => Levels(3).Null().End().ToArray(), ""),
        ("null run longer than the array", () => Levels(2).Nulls(5).End().ToArray(), "run of 5 empty levels"),
        ("null run of zero", () => Levels(1).Nulls256(0).Null().End().ToArray(), ""),
        ("negative outer length", () => Levels(-1).End().ToArray(), ""),
        ("outer length of 2^31-1 in a tiny file", () => Levels(int.MaxValue).End().ToArray(), "claims 2147483647 levels"),
        ("2^31-1 empty levels in one null run", () => Levels(int.MaxValue).Nulls(int.MaxValue).End().ToArray(), "claims"),
        ("more levels than any game has, in null runs", () => Levels(SaveFileCodec.MaxLevels + 1).Nulls(SaveFileCodec.MaxLevels + 1).End().ToArray(), "claims"),
        ("many level arrays, each one null run", () => ManyNullRunArrays(), ""),
        ("flag array of 2^31-1 in a tiny file", () => Levels(1).Reference(4).BoolArrayHead(4, int.MaxValue).Byte(1, 0, 1).End().ToArray(), ""),
        ("negative flag array length", () => Levels(1).Reference(4).BoolArrayHead(4, -3).End().ToArray(), ""),
        ("string length past the end", () => new NrbfBytes().Header().Byte(12).Int32(2).Byte(0xFF, 0xFF, 0xFF, 0xFF, 0x07).Byte((byte)'x').ToArray(), ""),
        ("unknown record type", () => NrbfBytes.Prologue().Byte(200).End().ToArray(), ""),
        ("method call record", () => new NrbfBytes().Header().Byte(21).Int32(0).End().ToArray(), ""),
        ("bytes after the end", () => NrbfBytes.Prologue().Null().End().Byte(0xDE, 0xAD).ToArray(), "after its end"),
        ("larger than any save", () => new NrbfBytes().Header().Byte(new byte[SaveFileCodec.MaxFileBytes]).ToArray(), "larger"),
    ];

    /// <summary>
    /// Only names are passed on, so a new case needs a name of its own: the lookup by Single throws
    /// when two match.
    /// </summary>
    public static TheoryData<string> BrokenFiles() => new(Broken.Select(c => c.Name));

    private static byte[] ManyNullRunArrays()
    {
        // The member itself is null, so none of the arrays that follow is referred to by anything.
        var file = NrbfBytes.Prologue().Null();
        // Ids 10 to 2009 make 2,000 arrays of 21 bytes each, a head of 16 and a null run of 5, or
        // about 42 KB. Each one claims no more than MaxLevels, so a limit on single arrays does
        // not stop it; memory for all of them together would far outgrow the file.
        for (int id = 10; id < 2010; id++)
        {
            file.JaggedBoolArray(id, SaveFileCodec.MaxLevels).Nulls(SaveFileCodec.MaxLevels);
        }

        return file.End().ToArray();
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenFileIsRefusedWithAReason(string name)
    {
        var (_, build, reasonMentions) = Broken.Single(c => c.Name == name);
        // Built before the counter is read, so the builder's own allocations are not charged to
        // the reader.
        byte[] file = build();
        // The counter covers this thread only, which fits because Read is called directly and not
        // through a task.
        long before = GC.GetAllocatedBytesForCurrentThread();

        var e = Assert.Throws<SaveFileException>(() => SaveFileCodec.Read(new MemoryStream(file)));

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Contains(reasonMentions, e.Message);
        // GameSaveFile puts its path in front of this wording, and its tests rely on the same
        // opening.
        Assert.StartsWith("The save file", e.Message);
        // The allowance is four times the file plus 1 MiB. For the 42 KB file of null runs that is
        // about 1.2 MB, while believing a flag array's claimed length of 2^31-1 would take about 2
        // GB.
        Assert.True(allocated < 4 * file.Length + (1 << 20), $"reading {file.Length} bytes allocated {allocated} bytes");
    }

    [Fact]
    public void EveryTruncationOfAGoodFileIsRefused()
    {
        var s = new MemoryStream();
        SaveFileCodec.Write(s, [[true, false, true], null, [false]], GameSaveFile.LibraryName);
        var good = s.ToArray();

        // Runs from the empty file up to one byte short of the whole, so the last cut removes
        // nothing but the end record. The complete file is left out because it is valid.
        for (int length = 0; length < good.Length; length++)
        {
            var cut = good.AsSpan(0, length).ToArray();
            Assert.Throws<SaveFileException>(() => SaveFileCodec.Read(new MemoryStream(cut)));
        }
    }

    [Fact]
    public void FileThatCannotBeSeekedIsBoundedToo()
    {
        // The header's 17 bytes on top of MaxFileBytes put the file just over the limit.
        var huge = new NrbfBytes().Header().Byte(new byte[SaveFileCodec.MaxFileBytes]).ToArray();
        // With no length to ask for, the reader has to notice the limit while it reads.
        var e = Assert.Throws<SaveFileException>(() => SaveFileCodec.Read(new ForwardOnlyStream(huge)));
        Assert.Contains("larger", e.Message);
    }

    /// <summary>
    /// Reads like any MemoryStream but denies seeking, and throws when asked for its length, so a
    /// reader that relied on Length without checking CanSeek would run into NotSupportedException.
    /// </summary>
    private sealed class ForwardOnlyStream(byte[] bytes) : MemoryStream(bytes)
    {
        public override bool CanSeek => false;

        public override long Length => throw new NotSupportedException();
    }
}
