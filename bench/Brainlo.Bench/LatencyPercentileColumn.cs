/*
 * Adds a column to BenchmarkDotNet's summary table with one chosen percentile of a benchmark's
 * times, always in milliseconds. The library asks for the value per benchmark case, and both
 * overloads end in the one that reads the statistics.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

/// <summary>A percentile of the single-operation times, kept with outliers, for latency tails (99th: one in a hundred is slower).</summary>
public sealed class LatencyPercentileColumn(int percentile) : IColumn
{
    /// <summary>
    /// Carries the percentile, so columns for different percentiles have different ids.
    /// </summary>
    public string Id => "Latency P" + percentile.ToString(CultureInfo.InvariantCulture);

    public string ColumnName => "P" + percentile.ToString(CultureInfo.InvariantCulture);

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Statistics;

    public int PriorityInCategory => 100;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Time;

    public string Legend => $"{percentile}th percentile of all measurements";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var statistics = summary[benchmarkCase]?.ResultStatistics;
        // Times are held in nanoseconds, so 2,500,000 becomes 2.500 ms. A case without results
        // shows NA. The style passed in does not affect the unit or the digits.
        return statistics is null
            ? "NA"
            : (statistics.Percentiles.Percentile(percentile) / 1_000_000).ToString("0.000 ms", CultureInfo.InvariantCulture);
    }

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
}
