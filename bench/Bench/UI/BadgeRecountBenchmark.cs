using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.UI;
using R3;

namespace Bench.UI;

/// <summary>
/// One recount of a badge fed by two notifiers of ten counters each (the badge sums the counters
/// of the notifiers in its list, then shows or hides its container) against summing the same
/// twenty counters directly.
/// </summary>
[MemoryDiagnoser]
public class BadgeRecountBenchmark
{
    private const int CountersPerNotifier = 10;

    private readonly List<ReactiveProperty<int>> _counters = [];
    private HeadlessHost _host = null!;
    private BadgeNotification _badge = null!;
    private BadgeNotifier _first = null!;
    private BadgeNotifier _second = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var rect = RectTransform.Create("Badge");
        _badge = rect.SceneObject.AddComponent<BadgeNotification>();
        _badge.container = RectTransform.Create("Dot", rect).SceneObject;
        var first = new ReadOnlyReactiveProperty<int>[CountersPerNotifier];
        var second = new ReadOnlyReactiveProperty<int>[CountersPerNotifier];
        for (int i = 0; i < CountersPerNotifier; i++)
        {
            first[i] = Counter(i);
            second[i] = Counter(i + 1);
        }

        _first = new BadgeNotifier(_badge, first);
        _second = new BadgeNotifier(_badge, second);

        // A later notifier takes the badge over; both feed it here, as two notifiers of one badge do.
        _badge.Notifiers.Add(_first);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _first.Dispose();
        _second.Dispose();
        _host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int SumTheCounters()
    {
        int total = 0;
        for (int i = 0; i < _counters.Count; i++)
        {
            total += _counters[i].CurrentValue;
        }

        return total;
    }

    [Benchmark]
    public int RecountTheBadge() => _badge.UpdateBadge();

    private ReactiveProperty<int> Counter(int value)
    {
        var counter = new ReactiveProperty<int>(value);
        _counters.Add(counter);
        return counter;
    }
}
