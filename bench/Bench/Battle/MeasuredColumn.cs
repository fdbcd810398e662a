using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Bench.Battle;

/// <summary>
/// A summary column filled by the benchmark itself (the benchmarks using it run in the runner's own
/// process): figures the benchmark measured inside its frames, such as the library's step of the same
/// world, stored under the case's parameters.
/// </summary>
internal sealed class MeasuredColumn(string name, string legend) : IColumn
{
    private static readonly Dictionary<string, string> Values = new();

    public string Id => nameof(MeasuredColumn) + "." + ColumnName;

    public string ColumnName { get; } = name;

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend { get; } = legend;

    /// <summary>Stores <paramref name="value"/> for the column <paramref name="column"/> of the case described by <paramref name="parameters"/>.</summary>
    public static void Set(string column, string parameters, string value)
    {
        lock (Values)
        {
            Values[column + "|" + parameters] = value;
        }
    }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        lock (Values)
        {
            return Values.TryGetValue(ColumnName + "|" + Key(benchmarkCase), out var value) ? value : "-";
        }
    }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    /// <summary>The key of a case: its parameter values in order, joined by '/'.</summary>
    public static string Key(BenchmarkCase benchmarkCase)
    {
        var values = new List<string>();
        foreach (var item in benchmarkCase.Parameters.Items)
        {
            values.Add(Convert.ToString(item.Value, System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty);
        }

        return string.Join('/', values);
    }

    public override string ToString() => ColumnName;
}
