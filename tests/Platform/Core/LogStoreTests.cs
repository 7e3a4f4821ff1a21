/*
 * Checks that a log bounded by Capacity, and the file attached to it, keep the right text and
 * settle into writing without allocations. Both tests write once first, then let SteadyAllocation
 * measure repeated windows.
 */
using System.Globalization;
using OrbitLeap.Platform.Logging;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Platform.Core;

/// <summary>The log keeps its newest lines in memory, within its capacity, and copies them to its file, without garbage for a line a frame.</summary>
public sealed class LogStoreTests
{
    [Fact]
    public void ALineEveryFrameAllocatesNothingAfterTheFirstAndKeepsTheNewestLinesInOrder()
    {
        var log = new Log { Capacity = 1000 };
        // The strings are made up front so that formatting is not measured. One line plus at most
        // three windows of 1000 uses 3001 of the 3500.
        var lines = Enumerable.Range(0, 3500).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
        log.Write(lines[0]);

        int next = 1;
        long allocated = SteadyAllocation.Least(() =>
        {
            for (int end = next + 1000; next < end; next++)
            {
                log.Write(lines[next]);
            }
        });
        // Measuring stops early at a window of zero bytes, so next varies here; writing the rest
        // makes the newest line the array's last.
        while (next < lines.Length)
        {
            log.Write(lines[next++]);
        }

        Assert.Equal(0, allocated);
        Assert.InRange(log.Lines.Count, 500, 1000);
        Assert.Equal(lines[^log.Lines.Count..], log.Lines);
    }

    [Fact]
    public void ItsFileStampsEachLineWithoutGarbageAndKeepsLongFrameNumbersWhole()
    {
        long frame = 7;
        var log = new Log();
        var text = new MemoryStream();
        using (LogFile.Attach(log, text, () => frame))
        {
            log.Write("seven");
            frame = 12_345_678;
            log.Write("later");
        }

        // The frame number is padded to six characters, and eight digits pass uncut. The range
        // drops the empty piece after the last line break.
        Assert.Equal(["[     7] seven", "[12345678] later"], System.Text.Encoding.UTF8.GetString(text.ToArray()).Split(Environment.NewLine)[..2]);

        var quiet = new Log { Capacity = 100 };
        using var file = LogFile.Attach(quiet, Stream.Null, () => frame);
        quiet.Write("Landed");
        long allocated = SteadyAllocation.Least(() =>
        {
            // Five times the capacity, so each window also covers dropping old lines.
            for (int i = 0; i < 500; i++)
            {
                frame++;
                quiet.Write("Landed");
            }
        });

        Assert.Equal(0, allocated);
    }
}
