using BenchmarkDotNet.Attributes;
using Kestrune.Core;

namespace Bench.Backbone;

/// <summary>
/// Fetching a registered service with <see cref="ServiceLocator.Get{T}()"/>, against a plain
/// dictionary look-up by type and a plain delegate call returning the instance.
/// </summary>
[MemoryDiagnoser]
public class ServiceLocatorBenchmark
{
    private readonly Dictionary<Type, object> _table = new();
    private Func<ScoreService> _factory = null!;

    [GlobalSetup]
    public void Setup()
    {
        var service = new ScoreService();
        ServiceLocator.Set(service);
        _table[typeof(ScoreService)] = service;
        _factory = () => service;
    }

    [Benchmark(Baseline = true)]
    public object DictionaryLookup() => _table[typeof(ScoreService)];

    [Benchmark]
    public object DelegateCall() => _factory();

    [Benchmark]
    public object ServiceLocatorGet() => ServiceLocator.Get<ScoreService>();

    private sealed class ScoreService
    {
    }
}
