using R3;

namespace Engine.Scheduling;

/// <summary>
/// The reactive frame source of a host: work items registered by frame-based operators
/// (<c>Observable.EveryUpdate</c>, <c>NextFrame</c>, <c>DelayFrame</c>) step once per frame in the
/// scheduled-work phase, on the main thread. Items registered during a step first run next frame.
/// </summary>
public sealed class GameFrameProvider : FrameProvider
{
    private readonly Func<long> _frameCount;
    private readonly object _gate = new();
    private readonly List<IFrameRunnerWorkItem> _incoming = new();
    private readonly List<IFrameRunnerWorkItem?> _items = new();
    private readonly Action<Exception> _report;

    internal GameFrameProvider(Func<long> frameCount, Action<Exception> report)
    {
        _frameCount = frameCount;
        _report = report;
    }

    /// <summary>Number of registered work items.</summary>
    public int RegisteredCount
    {
        get
        {
            lock (_gate)
            {
                return _items.Count + _incoming.Count;
            }
        }
    }

    /// <inheritdoc/>
    public override long GetFrameCount() => _frameCount();

    /// <inheritdoc/>
    public override void Register(IFrameRunnerWorkItem callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lock (_gate)
        {
            _incoming.Add(callback);
        }
    }

    /// <summary>Steps every registered item once; items that report completion leave.</summary>
    internal void Run()
    {
        if (_incoming.Count > 0)
        {
            lock (_gate)
            {
                _items.AddRange(_incoming);
                _incoming.Clear();
            }
        }

        if (_items.Count == 0)
        {
            return;
        }

        long frame = _frameCount();
        int write = 0;
        for (int read = 0; read < _items.Count; read++)
        {
            var item = _items[read]!;
            bool keep;
            try
            {
                keep = item.MoveNext(frame);
            }
            catch (Exception e)
            {
                _report(e);
                keep = false;
            }

            if (keep)
            {
                _items[write++] = item;
            }
        }

        _items.RemoveRange(write, _items.Count - write);
    }
}
