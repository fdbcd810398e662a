namespace Engine.Hosting;

/// <summary>
/// The current host of each flow of execution, as an <see cref="AsyncLocal{T}"/> value: a flow started
/// from another inherits its host, and a host it makes current stays its own (its parent, and flows
/// started before the switch, keep theirs).
/// </summary>
/// <remarks>
/// Setting an async-local value makes a new execution context, a small allocation. Two hosts stepped
/// in turn switch back and forth every frame, so each thread remembers its last switch: the context
/// before it and the one it made, which differ only in this value. A switch straight back to the host
/// that was left restores the context from before, and the next switch forward the one it made, so
/// stepping two hosts in turn allocates nothing. Contexts never change once made, so a remembered one
/// always holds what it held.
/// </remarks>
internal static class FlowHost
{
    private static readonly AsyncLocal<GameHost?> Current = new();

    // The last switch made on this thread: from a context where the host was _fromHost to one where it is _toHost.
    [ThreadStatic]
    private static ExecutionContext? _fromContext;

    [ThreadStatic]
    private static GameHost? _fromHost;

    [ThreadStatic]
    private static ExecutionContext? _toContext;

    [ThreadStatic]
    private static GameHost? _toHost;

    /// <summary>This flow's host; null when it never had one.</summary>
    internal static GameHost? Value => Current.Value;

    /// <summary>Makes <paramref name="host"/> this flow's host, for this flow and the flows it starts from now on.</summary>
    internal static void Set(GameHost host)
    {
        // Null while the flow is suppressed: then nothing is remembered or restored.
        var before = ExecutionContext.Capture();
        if (before is not null)
        {
            if (ReferenceEquals(before, _toContext) && ReferenceEquals(host, _fromHost))
            {
                ExecutionContext.Restore(_fromContext!);
                return;
            }

            if (ReferenceEquals(before, _fromContext) && ReferenceEquals(host, _toHost))
            {
                ExecutionContext.Restore(_toContext!);
                return;
            }
        }

        var previous = Current.Value;
        if (ReferenceEquals(previous, host))
        {
            return;
        }

        Current.Value = host;
        var after = ExecutionContext.Capture();
        if (before is null || after is null)
        {
            return;
        }

        _fromContext = before;
        _fromHost = previous;
        _toContext = after;
        _toHost = host;
    }

    /// <summary>Forgets this thread's remembered switch when it involves <paramref name="host"/>, so it does not keep a disposed host alive.</summary>
    internal static void Forget(GameHost host)
    {
        if (ReferenceEquals(host, _fromHost) || ReferenceEquals(host, _toHost))
        {
            _fromContext = null;
            _fromHost = null;
            _toContext = null;
            _toHost = null;
        }
    }
}
