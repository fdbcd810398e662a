using Engine.Hosting;

namespace Kestrune.Core;

/// <summary>
/// The storage behind a static facade of the game (a registry, a singleton slot, a setting): one
/// <typeparamref name="T"/> per game host, made on first use, so a new host is a fresh world and
/// hosts running side by side share nothing. Code that runs with no host at all (a plain unit test,
/// a tool, set-up before the host is made) gets a detached value of its own flow of execution.
/// </summary>
/// <remarks>
/// With <c>handOnToFirstHost</c>, the detached value a flow set up is taken over by the first host
/// that uses the state in that flow (settings made before the host, as a launcher or a test does);
/// any later host starts fresh. Without it every host starts fresh.
/// </remarks>
/// <typeparam name="T">The state of one host.</typeparam>
internal sealed class HostState<T>
    where T : class
{
    private readonly HostLocal<T> _byHost;
    private readonly Func<T> _create;

    // Like the current host, the detached value follows the flow of execution, so two tests without
    // a host never share one.
    private readonly AsyncLocal<T?> _detached = new();

    /// <param name="create">Makes the state of a new host; called on the thread of the host's first use.</param>
    /// <param name="handOnToFirstHost">Whether the first host to use the state takes over the flow's detached value.</param>
    internal HostState(Func<T> create, bool handOnToFirstHost = false)
    {
        _create = create;
        _byHost = handOnToFirstHost
            ? new HostLocal<T>(_ => TakeDetached() ?? create())
            : new HostLocal<T>(_ => create());
    }

    /// <summary>The current host's state (the flow's detached one when no host is current).</summary>
    internal T Current => _byHost.ValueOrNull ?? Detached;

    /// <summary>The state of <paramref name="host"/> (the flow's detached one for null).</summary>
    internal T For(GameHost? host) => host is null ? Detached : _byHost.For(host);

    private T Detached
    {
        get
        {
            var value = _detached.Value;
            if (value is null)
            {
                value = _create();
                _detached.Value = value;
            }

            return value;
        }
    }

    private T? TakeDetached()
    {
        var value = _detached.Value;
        if (value is not null)
        {
            _detached.Value = null;
        }

        return value;
    }
}
