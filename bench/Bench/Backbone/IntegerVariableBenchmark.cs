/*
 * Both benchmarks run the same two handlers, which Setup creates and hooks up: the baseline
 * invokes them directly, the other reaches them through the variable's events. They share _sum,
 * returned so the work has a visible result.
 */
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench.Backbone;

/// <summary>A variable write with two handlers against a field write and two delegate calls; both allocate nothing.</summary>
[MemoryDiagnoser]
public class IntegerVariableBenchmark
{
    private readonly IntegerVariable _variable = DataAsset.CreateInstance<IntegerVariable>();
    private Action _changed = static () => { };
    private Action<int, int> _changedWith = static (_, _) => { };
    private int _field;
    private int _sum;

    [GlobalSetup]
    public void Setup()
    {
        _changed = () => _sum++;
        // With old 0 and now 1 this adds 1 and _changed adds another, so a baseline call raises
        // _sum by 2.
        _changedWith = (old, now) => _sum += now - old;
        _variable.OnValueChangedHandler += _changed;
        _variable.OnValueChangedWithParaHandler += _changedWith;
    }

    [Benchmark(Baseline = true)]
    public int FieldAndDelegates()
    {
        int old = _field;
        _field = old + 1;
        _changed();
        _changedWith(old, _field);
        return _sum;
    }

    [Benchmark]
    public int VariableWrite()
    {
        _variable.Value = _variable.Value + 1;
        return _sum;
    }
}
