/*
 * Formats one sentence through named and through numbered placeholders, with the templates
 * differing only in placeholder syntax.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Kestrune.Localization;

namespace Bench.Platform;

/// <summary>Named placeholders (<see cref="NamedFormatString.Format"/>) against composite formatting of the same ten values.</summary>
[MemoryDiagnoser]
public class NamedFormatBenchmark
{
    private const string Named = "<p0> and <p1>, <p2> or <p3>; <p4>/<p5> at <p6> for <p7> with <p8> by <p9>.";
    private const string Composite = "{0} and {1}, {2} or {3}; {4}/{5} at {6} for {7} with {8} by {9}.";
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly object[] _args = new object[10];

    [GlobalSetup]
    public void Setup()
    {
        // One index fills both sources, so <p3> and {3} both stand for "value3". Both templates
        // use 0 to 9; string.Format throws if the array is shorter than its highest index
        // requires.
        for (int i = 0; i < 10; i++)
        {
            _values["p" + i] = "value" + i;
            _args[i] = "value" + i;
        }
    }

    [Benchmark(Baseline = true)]
    public string CompositeFormat() => string.Format(CultureInfo.InvariantCulture, Composite, _args);

    [Benchmark]
    public string NamedFormat() => NamedFormatString.Format(Named, _values);
}
