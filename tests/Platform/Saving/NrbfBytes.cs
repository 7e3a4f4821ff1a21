/*
 * Collects bytes in one growing list, with the record methods built from Byte, Int32 and String.
 * Those methods return the same builder, so the order of a chain is the order in the file. Ids,
 * counts and lengths are written exactly as given and are not checked against each other, which
 * lets tests describe malformed files as easily as good ones.
 */
using System.Text;

namespace OrbitLeap.Tests.Platform.Saving;

/// <summary>Builds remoting-format streams byte by byte, record by record, for the codec's tests.</summary>
internal sealed class NrbfBytes
{
    private readonly List<byte> bytes = new();

    public int Count => bytes.Count;

    public NrbfBytes Byte(params byte[] values)
    {
        bytes.AddRange(values);
        return this;
    }

    /// <summary>
    /// Low byte first on any machine: 300 becomes 2C 01 00 00, and -1 becomes four FF bytes.
    /// </summary>
    public NrbfBytes Int32(int value) =>
        Byte((byte)value, (byte)(value >> 8), (byte)(value >> 16), (byte)(value >> 24));

    /// <summary>A length-prefixed string: the UTF-8 byte count in 7-bit groups, low first, then the bytes.</summary>
    public NrbfBytes String(string text)
    {
        var utf8 = Encoding.UTF8.GetBytes(text);
        uint n = (uint)utf8.Length;
        // The high bit marks that another group follows. A length of 300 gives AC then 02; a
        // length below 128 skips the loop and takes one byte.
        while (n >= 0x80)
        {
            Byte((byte)(n | 0x80));
            n >>= 7;
        }

        return Byte((byte)n).Byte(utf8);
    }

    /// <summary>
    /// One type byte and four integers make 17 bytes.
    /// </summary>
    public NrbfBytes Header(int rootId = 1) => Byte(0).Int32(rootId).Int32(-1).Int32(1).Int32(0);

    public NrbfBytes Library(int id = 2, string name = "Some.Library, Version=3.1.0.0, Culture=neutral, PublicKeyToken=null") =>
        Byte(12).Int32(id).String(name);

    /// <summary>
    /// Ends before the member's value, so the caller must append that next: a reference, a null or
    /// an inline array.
    /// </summary>
    public NrbfBytes SaveClass(
        int id = 1,
        string className = "GameSaveData",
        string member = "levelItems",
        string memberType = "System.Boolean[][]",
        int libraryId = 2) =>
        Byte(5).Int32(id).String(className).Int32(1).String(member).Byte(3).String(memberType).Int32(libraryId);

    public NrbfBytes Reference(int id) => Byte(9).Int32(id);

    public NrbfBytes Null() => Byte(10);

    public NrbfBytes Nulls256(byte count) => Byte(13, count);

    public NrbfBytes Nulls(int count) => Byte(14).Int32(count);

    /// <summary>
    /// Writes only the array's head, 16 bytes. The entries must follow, with null runs counting for
    /// as many entries as they state.
    /// </summary>
    public NrbfBytes JaggedBoolArray(int id, int length) =>
        Byte(7).Int32(id).Byte(1).Int32(1).Int32(length).Byte(7).Byte(1);

    public NrbfBytes BoolArray(int id, params bool[] flags) =>
        BoolArrayHead(id, flags.Length).Byte(flags.Select(f => f ? (byte)1 : (byte)0).ToArray());

    /// <summary>
    /// Kept apart from BoolArray so that a test can declare a length that does not match the flags
    /// that follow.
    /// </summary>
    public NrbfBytes BoolArrayHead(int id, int length) => Byte(15).Int32(id).Int32(length).Byte(1);

    public NrbfBytes End() => Byte(11);

    /// <summary>Everything up to the levelItems value: header, library and the record's class.</summary>
    public static NrbfBytes Prologue() => new NrbfBytes().Header().Library().SaveClass();

    public byte[] ToArray() => bytes.ToArray();
}
