namespace Engine.Hosting;

/// <summary>
/// Where the static facades find the host running a frame without asking the flow of execution,
/// because a frame reads the clock thousands of times and the flow's host is an async-local read:
/// the host and clock of the frame running on this thread (thread-static), and, while the process
/// has one live host, that host's clock in a plain static for the duration of its frames.
/// </summary>
/// <remarks>
/// With one live host every flow that has a host has that one, so the plain static answers as the
/// flow would; a second host switches it off for good while both live. A class of its own with no
/// static constructor, so the reads compile to plain loads.
/// </remarks>
internal static class FrameThread
{
    [ThreadStatic]
    private static GameHost? _host;

    [ThreadStatic]
    private static FrameClock? _clock;

    private static FrameClock? _soleClock;
    private static int _liveHosts;

    /// <summary>The host running a frame on this thread; null outside a frame.</summary>
    internal static GameHost? Host => _host;

    /// <summary>The clock the facades read: the sole host's during its frame, else this thread's frame's; null when neither.</summary>
    internal static FrameClock? Clock => _soleClock ?? _clock;

    /// <summary>A host was made.</summary>
    internal static void HostCreated()
    {
        if (Interlocked.Increment(ref _liveHosts) > 1)
        {
            _soleClock = null;
        }
    }

    /// <summary>A host was disposed: it is no longer any thread's frame host.</summary>
    internal static void HostDisposed(GameHost host)
    {
        Interlocked.Decrement(ref _liveHosts);
        if (_soleClock == host.Clock)
        {
            _soleClock = null;
        }

        if (_host == host)
        {
            _host = null;
            _clock = null;
        }
    }

    /// <summary>Something made another host current inside a frame: the flow answers from now on.</summary>
    internal static void CurrentChanged(GameHost host)
    {
        if (_host is not null && _host != host)
        {
            _host = null;
            _clock = null;
            _soleClock = null;
        }
    }

    /// <summary>A frame of <paramref name="host"/> begins on this thread; returns the frame host it stands in for.</summary>
    internal static GameHost? EnterFrame(GameHost host)
    {
        var previous = _host;
        _host = host;
        _clock = host.Clock;
        if (Volatile.Read(ref _liveHosts) == 1)
        {
            // Set, then checked again: a host made on another thread in between either sees this write
            // and clears it, or is seen here.
            Interlocked.Exchange(ref _soleClock, host.Clock);
            if (Volatile.Read(ref _liveHosts) != 1)
            {
                _soleClock = null;
            }
        }
        else
        {
            _soleClock = null;
        }

        return previous;
    }

    /// <summary>The frame that <see cref="EnterFrame"/> began has ended.</summary>
    internal static void ExitFrame(GameHost? previous)
    {
        // Back in an outer frame of the sole host, its clock stands in again.
        _soleClock = previous is not null && Volatile.Read(ref _liveHosts) == 1 ? previous.Clock : null;
        _host = previous;
        _clock = previous?.Clock;
    }
}
