using System.Runtime.CompilerServices;

namespace Engine.Hosting;

/// <summary>
/// One value per host, made on first use for the current host and dropped with the host, so state
/// kept by static helpers never leaks from one host (or test) into the next.
/// </summary>
/// <typeparam name="T">The per-host state.</typeparam>
public sealed class HostLocal<T>
    where T : class
{
    private readonly ConditionalWeakTable<GameHost, T> _values = new();
    private readonly ConditionalWeakTable<GameHost, T>.CreateValueCallback _create;

    /// <param name="create">Makes the value for a host; called once per host, on the thread that first asks.</param>
    public HostLocal(Func<GameHost, T> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        _create = host => create(host);
    }

    /// <summary>The current host's value; throws when no host is current.</summary>
    public T Value => _values.GetValue(GameHost.Current, _create);

    /// <summary>The value of <paramref name="host"/>, for state reached through an object's own host.</summary>
    public T For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return _values.GetValue(host, _create);
    }

    /// <summary>The current host's value, or null when no host is current.</summary>
    public T? ValueOrNull => GameHost.CurrentOrNull is { } host ? _values.GetValue(host, _create) : null;
}
