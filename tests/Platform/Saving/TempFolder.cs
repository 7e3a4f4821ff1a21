using OrbitLeap.Platform.Saving;

namespace OrbitLeap.Tests.Platform.Saving;

/// <summary>A fresh folder under the system's temp folder, removed with everything in it afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "orbitleap-tests-" + Guid.NewGuid().ToString("N"));
    }

    /// <summary>Not created here: the data folder must create it on its first write.</summary>
    public string Path { get; }

    /// <summary>Waits for the background writes of the process, so that what is read here is what was saved.</summary>
    public static void Settle() => BackgroundWriter.WaitForAll();

    public string[] Files()
    {
        Settle();
        return Directory.Exists(Path)
            ? Directory.GetFiles(Path).Select(f => System.IO.Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray()
            : [];
    }

    public void Dispose()
    {
        Settle();
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, recursive: true);
        }
    }
}

/// <summary>A stream that takes a few bytes and then fails, as a full disk or a dying process would.</summary>
internal sealed class FailingStream(Stream inner, int failAfter) : Stream
{
    private int written;

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => written;
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        int room = Math.Max(0, failAfter - written);
        inner.Write(buffer[..Math.Min(room, buffer.Length)]);
        written += Math.Min(room, buffer.Length);
        if (buffer.Length > room)
        {
            throw new IOException("No space left on device");
        }
    }

    public override void WriteByte(byte value) => Write([value]);

    public override void Flush() => inner.Flush();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}

/// <summary>
/// A stream whose first write waits until the test opens the gate, so that a background write stays
/// under way for as long as the test needs; <c>entered</c> is set once it waits.
/// </summary>
internal sealed class GatedStream(Stream inner, ManualResetEventSlim gate, ManualResetEventSlim entered) : Stream
{
    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        entered.Set();
        if (!gate.Wait(TimeSpan.FromSeconds(20)))
        {
            throw new TimeoutException("the test never opened the gate");
        }

        inner.Write(buffer);
    }

    public override void Flush() => inner.Flush();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
