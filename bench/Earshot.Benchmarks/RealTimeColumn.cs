using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Earshot.Benchmarks;

/// <summary>The mean time of one operation as a share of the game time it covers.</summary>
public sealed class RealTimeColumn : IColumn
{
    readonly double coveredSeconds;

    /// <summary>A column for operations that each cover <paramref name="coveredSeconds"/> of game time.</summary>
    public RealTimeColumn(double coveredSeconds) => this.coveredSeconds = coveredSeconds;

    /// <inheritdoc/>
    public string Id => nameof(RealTimeColumn);
    /// <inheritdoc/>
    public string ColumnName => "Of real time";
    /// <inheritdoc/>
    public bool AlwaysShow => true;
    /// <inheritdoc/>
    public ColumnCategory Category => ColumnCategory.Custom;
    /// <inheritdoc/>
    public int PriorityInCategory => 0;
    /// <inheritdoc/>
    public bool IsNumeric => true;
    /// <inheritdoc/>
    public UnitType UnitType => UnitType.Dimensionless;
    /// <inheritdoc/>
    public string Legend => $"Mean time of one operation divided by the {coveredSeconds} s of game time it covers";
    /// <inheritdoc/>
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    /// <inheritdoc/>
    public bool IsAvailable(Summary summary) => true;

    /// <inheritdoc/>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        var report = summary[benchmarkCase];
        if (report?.ResultStatistics == null) return "-";
        double seconds = report.ResultStatistics.Mean / 1e9;
        return (seconds / coveredSeconds).ToString("P2", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <inheritdoc/>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);
}
