namespace Kestrune.Core;

/// <summary>
/// The signal listeners one owner added, removed together by <see cref="DropAll"/>. A component owns
/// one for its lifetime (dropped at destruction) and one while it is enabled (dropped at disable), so
/// it never has to pair every add with a hand-written remove.
/// </summary>
/// <remarks>
/// Main thread only. The entries live in one array that only grows and is reused after a drop, so a
/// pooled object that listens again each time it is taken allocates nothing for its subscriptions once
/// the array has its size (the handler delegates are the caller's; cache them in fields where the
/// listening repeats). A drop removes each listener once, last added first.
/// </remarks>
public sealed class SignalSubscriptions
{
    private Entry[] _entries = [];
    private int _count;

    /// <summary>How many listeners are held.</summary>
    public int Count => _count;

    /// <summary>Adds <paramref name="handler"/> to <paramref name="signal"/> (see <see cref="Signal.AddListener(Action, int)"/> for the order) and holds it for the next drop.</summary>
    public void Listen(Signal signal, Action handler, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(signal);
        ArgumentNullException.ThrowIfNull(handler);
        signal.AddListener(handler, order);
        Hold(signal, handler, Removers.None);
    }

    /// <inheritdoc cref="Listen(Signal, Action, int)"/>
    public void Listen<T>(Signal<T> signal, Action<T> handler, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(signal);
        ArgumentNullException.ThrowIfNull(handler);
        signal.AddListener(handler, order);
        Hold(signal, handler, Removers<T>.One);
    }

    /// <inheritdoc cref="Listen(Signal, Action, int)"/>
    public void Listen<T, U>(Signal<T, U> signal, Action<T, U> handler, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(signal);
        ArgumentNullException.ThrowIfNull(handler);
        signal.AddListener(handler, order);
        Hold(signal, handler, Removers<T, U>.Two);
    }

    /// <inheritdoc cref="Listen(Signal, Action, int)"/>
    public void Listen<T, U, V>(Signal<T, U, V> signal, Action<T, U, V> handler, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(signal);
        ArgumentNullException.ThrowIfNull(handler);
        signal.AddListener(handler, order);
        Hold(signal, handler, Removers<T, U, V>.Three);
    }

    /// <inheritdoc cref="Listen(Signal, Action, int)"/>
    public void Listen<T, U, V, W>(Signal<T, U, V, W> signal, Action<T, U, V, W> handler, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(signal);
        ArgumentNullException.ThrowIfNull(handler);
        signal.AddListener(handler, order);
        Hold(signal, handler, Removers<T, U, V, W>.Four);
    }

    /// <inheritdoc cref="Listen(Signal, Action, int)"/>
    public void Listen<T, U, V, W, Z>(Signal<T, U, V, W, Z> signal, Action<T, U, V, W, Z> handler, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(signal);
        ArgumentNullException.ThrowIfNull(handler);
        signal.AddListener(handler, order);
        Hold(signal, handler, Removers<T, U, V, W, Z>.Five);
    }

    /// <summary>Removes every held listener from its signal, last added first, and empties the holder (keeping its array).</summary>
    public void DropAll()
    {
        // Counted down before each removal, so a listener that is removed twice (a drop from inside a drop) is not.
        while (_count > 0)
        {
            _count--;
            var entry = _entries[_count];
            _entries[_count] = default;
            entry.Remove(entry.Signal, entry.Handler);
        }
    }

    private void Hold(BaseSignal signal, Delegate handler, Action<BaseSignal, Delegate> remove)
    {
        if (_count == _entries.Length)
        {
            Array.Resize(ref _entries, Math.Max(4, _entries.Length * 2));
        }

        _entries[_count++] = new Entry(signal, handler, remove);
    }

    private readonly record struct Entry(BaseSignal Signal, Delegate Handler, Action<BaseSignal, Delegate> Remove);

    // One static remover per signal shape, so holding a listener allocates no closure.
    private static class Removers
    {
        public static readonly Action<BaseSignal, Delegate> None = static (s, h) => ((Signal)s).RemoveListener((Action)h);
    }

    private static class Removers<T>
    {
        public static readonly Action<BaseSignal, Delegate> One = static (s, h) => ((Signal<T>)s).RemoveListener((Action<T>)h);
    }

    private static class Removers<T, U>
    {
        public static readonly Action<BaseSignal, Delegate> Two = static (s, h) => ((Signal<T, U>)s).RemoveListener((Action<T, U>)h);
    }

    private static class Removers<T, U, V>
    {
        public static readonly Action<BaseSignal, Delegate> Three = static (s, h) => ((Signal<T, U, V>)s).RemoveListener((Action<T, U, V>)h);
    }

    private static class Removers<T, U, V, W>
    {
        public static readonly Action<BaseSignal, Delegate> Four = static (s, h) => ((Signal<T, U, V, W>)s).RemoveListener((Action<T, U, V, W>)h);
    }

    private static class Removers<T, U, V, W, Z>
    {
        public static readonly Action<BaseSignal, Delegate> Five = static (s, h) => ((Signal<T, U, V, W, Z>)s).RemoveListener((Action<T, U, V, W, Z>)h);
    }
}
