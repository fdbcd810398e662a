namespace Engine.Scheduling;

/// <summary>
/// A <see cref="TimeProvider"/> on a host's game clock, scaled (frozen at time scale 0) or unscaled.
/// Its timers fire on the main thread in the scheduled-work phase of the first frame at or past
/// their due time, so reactive intervals and timers (<c>Observable.Interval</c>, <c>Observable.Timer</c>)
/// follow game time. Wall time is never read: "now" is a fixed epoch plus the clock's seconds.
/// </summary>
public sealed class GameTimeProvider : TimeProvider
{
    /// <summary>The instant game time 0 maps to in <see cref="GetUtcNow"/>.</summary>
    public static readonly DateTimeOffset Epoch = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    // A due timer must not slip a frame for a few ulps of summed frame time.
    private const long ToleranceTicks = 1;

    private readonly Func<double> _seconds;
    private readonly Action<Exception> _report;
    private readonly object _gate = new();
    private readonly List<GameTimer> _timers = new();

    internal GameTimeProvider(Func<double> seconds, Action<Exception> report)
    {
        _seconds = seconds;
        _report = report;
    }

    /// <summary>Number of live timers.</summary>
    public int TimerCount
    {
        get
        {
            lock (_gate)
            {
                return _timers.Count;
            }
        }
    }

    /// <inheritdoc/>
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    /// <inheritdoc/>
    public override long GetTimestamp() => NowTicks;

    /// <inheritdoc/>
    public override DateTimeOffset GetUtcNow() => Epoch.AddTicks(NowTicks);

    /// <inheritdoc/>
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    /// <inheritdoc/>
    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var timer = new GameTimer(this, callback, state);
        lock (_gate)
        {
            _timers.Add(timer);
        }

        timer.Change(dueTime, period);
        return timer;
    }

    private long NowTicks => (long)Math.Round(_seconds() * TimeSpan.TicksPerSecond);

    /// <summary>Fires every due timer; a periodic timer fires once per period that has passed.</summary>
    internal void Advance()
    {
        if (_timers.Count == 0)
        {
            return;
        }

        long now = NowTicks;
        // Timers created by callbacks wait for the next frame: only the ones present now are checked.
        int count;
        lock (_gate)
        {
            count = _timers.Count;
        }

        for (int i = 0; i < count; i++)
        {
            GameTimer timer;
            lock (_gate)
            {
                if (i >= _timers.Count)
                {
                    break;
                }

                timer = _timers[i];
            }

            // A periodic timer catches up on periods that passed within one long frame.
            int guard = 0;
            while (timer.TryTakeDue(now + ToleranceTicks) && guard++ < 1000)
            {
                try
                {
                    timer.Fire();
                }
                catch (Exception e)
                {
                    _report(e);
                }
            }
        }

        lock (_gate)
        {
            _timers.RemoveAll(static t => t.IsDisposed);
        }
    }

    private sealed class GameTimer(GameTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        private const long Never = long.MaxValue;
        private long _dueTicks = Never;
        private long _periodTicks;

        public bool IsDisposed { get; private set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (owner._gate)
            {
                if (IsDisposed)
                {
                    return false;
                }

                _dueTicks = dueTime == Timeout.InfiniteTimeSpan ? Never : owner.NowTicks + Math.Max(0, dueTime.Ticks);
                _periodTicks = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.Ticks;
                return true;
            }
        }

        public bool TryTakeDue(long now)
        {
            lock (owner._gate)
            {
                if (IsDisposed || _dueTicks == Never || _dueTicks > now)
                {
                    return false;
                }

                _dueTicks = _periodTicks > 0 ? _dueTicks + _periodTicks : Never;
                return true;
            }
        }

        public void Fire() => callback(state);

        public void Dispose()
        {
            lock (owner._gate)
            {
                IsDisposed = true;
                _dueTicks = Never;
            }
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
