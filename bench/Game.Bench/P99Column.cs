/*
 * Adds a P99 column to the BenchmarkDotNet summary table by looking up each case's report, taking
 * the 99th percentile in nanoseconds and formatting it with a unit chosen by size.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Tolven.Game.Bench;

/// <summary>The 99th percentile of the measured iterations, in its own unit (ns, μs or ms).</summary>
public sealed class P99Column : IColumn
{
    public string Id => nameof(P99Column);

    public string ColumnName => "P99";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Statistics;

    public int PriorityInCategory => 10;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => "99th percentile of the iterations";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        // A case with no report or no result statistics shows "NA" instead of throwing.
        var statistics = summary[benchmarkCase]?.ResultStatistics;
        if (statistics is null)
        {
            return "NA";
        }

        var nanoseconds = statistics.Percentiles.Percentile(99);
        // The unit is chosen per cell, so rows may differ: 999 ns stays in ns, 1,500 ns becomes
        // 1.50 μs and 2,000,000 ns becomes 2.00 ms.
        var (scale, unit) = nanoseconds >= 1e6 ? (1e6, "ms") : nanoseconds >= 1e3 ? (1e3, "μs") : (1.0, "ns");
        return (nanoseconds / scale).ToString("N2", style.CultureInfo) + " " + unit;
    }

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
}
