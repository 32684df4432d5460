/*
 * Adds one percentile to a benchmark's result table, taken from BenchmarkDotNet's own statistics
 * and always given in milliseconds. The frame benchmarks add it through their configs.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace CaseSpa.Bench.Window;

/// <summary>A percentile of the single measurements, in milliseconds (BenchmarkDotNet has no P99 column of its own).</summary>
public sealed class PercentileColumn(int percentile) : IColumn
{
    public string Id => $"P{percentile}ms";

    public string ColumnName => $"P{percentile} [ms]";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Statistics;

    public int PriorityInCategory => percentile;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => $"The {percentile}th percentile of the measured operations, in milliseconds";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        var stats = summary[benchmarkCase]?.ResultStatistics;
        // A case without results shows a dash. Statistics are in nanoseconds, so 16,670,000
        // becomes "16.67".
        return stats is null ? "-" : (stats.Percentiles.Percentile(percentile) / 1e6).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The style is ignored on purpose of the fixed unit: the header says ms, so the value must not
    /// follow the table's chosen time unit.
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}
