/*
 * Adds a speed column to a benchmark's result table. The attribute, put on a benchmark class,
 * supplies a config holding the column, and BenchmarkDotNet then asks GetValue for the cell text
 * of each case.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using OrbitLeap.Platform.Hosting;

namespace OrbitLeap.Bench;

/// <summary>Adds "Real time": how many times faster than play a 1/60 s frame runs (one operation is one frame).</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class RealTimeColumnAttribute : Attribute, IConfigSource
{
    public IConfig Config { get; } = ManualConfig.CreateEmpty().AddColumn(new RealTimeColumn());
}

public sealed class RealTimeColumn : IColumn
{
    public string Id => nameof(RealTimeColumn);

    public string ColumnName => "Real time";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => "Frames of 1/60 s run per frame's worth of wall time (higher is faster)";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        var report = summary[benchmarkCase];
        // A case that failed has no statistics, and a zero mean can't be divided by.
        if (report?.ResultStatistics is not { } stats || stats.Mean <= 0)
        {
            return "-";
        }

        // Mean is in nanoseconds, so the frame length is converted to match: about 16,666,667 ns
        // over a mean of 50,000 ns prints 333x.
        double frameNanoseconds = FramePacingTimes.Display60 * 1e9;
        return $"{frameNanoseconds / stats.Mean:F0}x";
    }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
}
