using System.Globalization;
using OrbitLeap.Platform.Logging;

namespace OrbitLeap.Tests.Platform.Core;

/// <summary>The log keeps its newest lines in memory, within its capacity, without growing its store line by line.</summary>
public sealed class LogStoreTests
{
    [Fact]
    public void ALineEveryFrameAllocatesNothingAfterTheFirstAndKeepsTheNewestLinesInOrder()
    {
        var log = new Log { Capacity = 1000 };
        var lines = Enumerable.Range(0, 3500).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
        log.Write(lines[0]);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < lines.Length; i++)
        {
            log.Write(lines[i]);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.InRange(log.Lines.Count, 500, 1000);
        Assert.Equal(lines[^log.Lines.Count..], log.Lines);
    }
}
