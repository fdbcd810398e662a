using Engine.Hosting;

namespace Kestrune.Core;

/// <summary>
/// The storage behind a static facade of the game (a registry, a singleton slot, a configuration):
/// one <typeparamref name="T"/> per game host, made on first use, so a new host is a fresh world and
/// hosts running side by side share nothing. Code that runs with no host at all (a plain unit test,
/// a tool) gets one detached value instead of an error.
/// </summary>
/// <typeparam name="T">The state of one host.</typeparam>
internal sealed class HostState<T>
    where T : class
{
    private readonly HostLocal<T> _byHost;
    private readonly Func<T> _create;
    private T? _detached;

    /// <param name="create">Makes the state of a new host; called on the thread of the host's first use.</param>
    internal HostState(Func<T> create)
    {
        _create = create;
        _byHost = new HostLocal<T>(_ => create());
    }

    /// <summary>The current host's state (the detached one when no host is current).</summary>
    internal T Current => _byHost.ValueOrNull ?? Detached;

    /// <summary>The state of <paramref name="host"/> (the detached one for null).</summary>
    internal T For(GameHost? host) => host is null ? Detached : _byHost.For(host);

    private T Detached => Volatile.Read(ref _detached) ?? InitDetached();

    private T InitDetached()
    {
        Interlocked.CompareExchange(ref _detached, _create(), null);
        return _detached!;
    }
}
