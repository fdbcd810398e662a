using BenchmarkDotNet.Attributes;
using Kestrune.Core;

namespace Bench.Backbone;

/// <summary>
/// One dispatch of a one-argument signal to 10 listeners, against calling the same 10 callbacks
/// from a plain array (the floor: no once-list, no exception guard). Both must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class SignalDispatchBenchmark
{
    private const int ListenerCount = 10;

    private readonly Action<int>[] _plain = new Action<int>[ListenerCount];
    private readonly OnScoreChanged _signal = new();
    private int _sum;

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < ListenerCount; i++)
        {
            var listener = new Accumulator(this, i);
            _plain[i] = listener.Add;
            _signal.AddListener(listener.Add);
        }
    }

    [Benchmark(Baseline = true)]
    public int PlainDelegates()
    {
        var listeners = _plain;
        for (int i = 0; i < listeners.Length; i++)
        {
            listeners[i](1);
        }

        return _sum;
    }

    [Benchmark]
    public int SignalDispatch()
    {
        _signal.Dispatch(1);
        return _sum;
    }

    private sealed class OnScoreChanged : Signal<int>
    {
    }

    private sealed class Accumulator(SignalDispatchBenchmark owner, int weight)
    {
        public void Add(int value) => owner._sum += value * weight;
    }
}
