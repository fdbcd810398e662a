using Shared.Core;

namespace Kestrune.Core;

/// <summary>
/// The data channel of one value type: it keeps the last published value and replays it to a handler
/// that binds late. Handlers run in binding order; the same handler may be bound more than once.
/// </summary>
/// <remarks>
/// Main thread only. Unlike signals, a throwing handler is not caught: the exception reaches the
/// publisher (or the binder, during the replay) and the handlers after it miss that value.
/// </remarks>
public sealed class DataBindingProvider<T> : IDataInlet<T>, IDisposable
{
    private Action<T>? _listenerCallbacks;

    internal DataBindingProvider()
    {
    }

    /// <summary>Set by a producer's claim, cleared by <see cref="Dispose"/>; informational only.</summary>
    public bool IsClaimed { get; private set; }

    /// <summary>The last published value (the default of <typeparamref name="T"/> before any).</summary>
    public T? LastValue { get; private set; }

    /// <summary>True once a value has been published (a published default counts).</summary>
    public bool HasValueEverBeenUpdated { get; private set; }

    /// <summary>Marks the channel as claimed by a producer.</summary>
    public void Claim() => IsClaimed = true;

    /// <summary>
    /// Calls <paramref name="handler"/> with the last value at once when one was ever published, then
    /// adds it; disposing the returned binding removes one entry of it.
    /// </summary>
    public DisposableAction Bind(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (HasValueEverBeenUpdated)
        {
            handler(LastValue!);
        }

        _listenerCallbacks += handler;
        return new DisposableAction(() => _listenerCallbacks -= handler);
    }

    /// <summary>Stores <paramref name="value"/> as the last value, then calls every handler with it.</summary>
    public void UpdateValue(T value)
    {
        LastValue = value;
        HasValueEverBeenUpdated = true;
        _listenerCallbacks?.Invoke(value);
    }

    /// <summary>Releases the claim; the value and the handlers stay.</summary>
    public void Dispose() => IsClaimed = false;
}
