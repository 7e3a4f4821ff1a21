using System.Runtime.InteropServices;
using System.Text;

namespace OrbitLeap.Platform.Files;

/// <summary>
/// Reads files the game did not write itself (saves, preferences, content) with two guards: only
/// regular files are opened (a FIFO would block the game, a link to an endless device would fill
/// its memory), and no more than a given number of bytes is read.
/// </summary>
public static partial class RegularFile
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Why <paramref name="path"/> (links followed) is not a regular file that can be read, or
    /// null when it is one. A missing file is reported too.
    /// </summary>
    public static string? Refusal(string path)
    {
        if (Directory.Exists(path))
        {
            return "is a folder, not a file";
        }

        if (!File.Exists(path))
        {
            return "does not exist";
        }

        if (OperatingSystem.IsLinux() && KindOf(path) is { } kind && kind != FileKind.Regular)
        {
            return $"is not a regular file (it is a {kind.ToString().ToLowerInvariant()})";
        }

        return null;
    }

    /// <summary>All bytes of a regular file; an <see cref="IOException"/> names the file when it is anything else or too big.</summary>
    public static byte[] ReadAllBytes(string path, long limit)
    {
        if (Refusal(path) is { } why)
        {
            throw new IOException($"{path} {why}");
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        return ReadAtMost(stream, limit, path);
    }

    /// <summary>Up to <paramref name="limit"/> bytes of a stream; one byte more is an <see cref="IOException"/>.</summary>
    public static byte[] ReadAtMost(Stream stream, long limit, string name)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, limit + 1 - buffer.Length))) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > limit)
            {
                throw new IOException($"{name} is larger than {Describe(limit)}");
            }
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// A UTF-8 text file (a leading byte order mark is skipped). Bytes that are not UTF-8 are an
    /// <see cref="BadTextException"/> whose <see cref="BadTextException.Line"/> is the line they are on.
    /// </summary>
    public static string ReadUtf8(string path, long limit) => DecodeUtf8(ReadAllBytes(path, limit));

    /// <summary>Strict UTF-8 decoding that names the line of the first bad bytes.</summary>
    public static string DecodeUtf8(byte[] bytes)
    {
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        try
        {
            return StrictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException e)
        {
            int at = start + Math.Max(0, e.Index);
            int line = 1;
            for (int i = start; i < at && i < bytes.Length; i++)
            {
                if (bytes[i] == (byte)'\n')
                {
                    line++;
                }
            }

            throw new BadTextException(line);
        }
    }

    private static string Describe(long limit) =>
        limit >= 1 << 20 ? $"{limit >> 20} MB" : limit >= 1 << 10 ? $"{limit >> 10} KB" : $"{limit} bytes";

    private enum FileKind
    {
        Regular,
        Fifo,
        Device,
        Socket,
        Folder,
        Other,
    }

    /// <summary>The file's type from statx (links followed); null when it cannot be asked.</summary>
    private static FileKind? KindOf(string path)
    {
        const int AtCurrentFolder = -100;
        const uint StatxType = 0x1;
        Span<byte> buffer = stackalloc byte[256];
        int result;
        try
        {
            result = Statx(AtCurrentFolder, path, 0, StatxType, ref MemoryMarshal.GetReference(buffer));
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }

        if (result != 0)
        {
            return null;
        }

        // stx_mode is the 16-bit field at byte 28 of struct statx on every Linux architecture.
        int mode = BitConverter.ToUInt16(buffer[28..30]) & 0xF000;
        return mode switch
        {
            0x8000 => FileKind.Regular,
            0x1000 => FileKind.Fifo,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            0x4000 => FileKind.Folder,
            _ => FileKind.Other,
        };
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int folder, string path, int flags, uint mask, ref byte statx);
}

/// <summary>Text that is not valid UTF-8; <see cref="Line"/> is where the first bad bytes are.</summary>
public sealed class BadTextException : IOException
{
    public BadTextException(int line)
        : base($"line {line} holds bytes that are not UTF-8 text")
    {
        Line = line;
    }

    public int Line { get; }
}
