using Engine.Hosting;

namespace Engine.Scheduling;

/// <summary>
/// Awaitable waits on a host's frame loop: the next frame, scaled or unscaled delays, a condition,
/// the end of the frame or the next fixed step. Each completes on the main thread in the frame
/// phase it names, so an <c>await</c> in game code resumes there. All take a cancellation token;
/// cancelling completes the task as cancelled.
/// </summary>
public sealed class FrameTasks
{
    // Summed frame times drift by a few ulps; a delay that is due must not slip a frame for that.
    private const double TimeTolerance = 1e-7;

    private readonly GameHost _host;
    private readonly List<Waiter> _frameWaiters = new();
    private readonly List<Waiter> _endOfFrameWaiters = new();
    private readonly List<Waiter> _fixedWaiters = new();

    internal FrameTasks(GameHost host)
    {
        _host = host;
    }

    private enum WaitKind
    {
        NextFrame,
        ScaledTime,
        UnscaledTime,
        Condition,
        EndOfFrame,
        FixedStep,
    }

    /// <summary>Completes in the next frame, after the frame calls.</summary>
    public Task NextFrameAsync(CancellationToken cancellationToken = default)
        => Add(_frameWaiters, new Waiter(WaitKind.NextFrame, _host.Clock.FrameCount), cancellationToken);

    /// <summary>Completes on the first frame at or past <paramref name="seconds"/> of scaled game time from now (frozen at time scale 0).</summary>
    public Task DelayAsync(float seconds, CancellationToken cancellationToken = default)
        => Add(_frameWaiters, new Waiter(WaitKind.ScaledTime, _host.Clock.FrameCount) { ResumeAt = _host.Clock.GameTime + Math.Max(0f, seconds) }, cancellationToken);

    /// <summary>Completes on the first frame at or past <paramref name="seconds"/> of unscaled time from now.</summary>
    public Task DelayRealtimeAsync(float seconds, CancellationToken cancellationToken = default)
        => Add(_frameWaiters, new Waiter(WaitKind.UnscaledTime, _host.Clock.FrameCount) { ResumeAt = _host.Clock.UnscaledTime + Math.Max(0f, seconds) }, cancellationToken);

    /// <summary>Completes once <paramref name="condition"/> returns true: at once if it already does, else checked once per frame after the frame calls.</summary>
    public Task WaitUntilAsync(Func<bool> condition, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        if (cancellationToken.IsCancellationRequested)
        {
            return Task.FromCanceled(cancellationToken);
        }

        if (condition())
        {
            return Task.CompletedTask;
        }

        return Add(_frameWaiters, new Waiter(WaitKind.Condition, -1) { Condition = condition }, cancellationToken);
    }

    /// <summary>Completes at the end of the current frame (after layout and draw, before deferred destruction).</summary>
    public Task EndOfFrameAsync(CancellationToken cancellationToken = default)
        => Add(_endOfFrameWaiters, new Waiter(WaitKind.EndOfFrame, _host.Clock.FrameCount), cancellationToken);

    /// <summary>Completes after the next fixed step's physics and events.</summary>
    public Task FixedStepAsync(CancellationToken cancellationToken = default)
        => Add(_fixedWaiters, new Waiter(WaitKind.FixedStep, _host.Clock.FrameCount) { FixedStep = _host.Clock.FixedStepCount }, cancellationToken);

    /// <summary>Number of waits not yet completed (cancelled ones leave at their next check).</summary>
    public int PendingCount => _frameWaiters.Count + _endOfFrameWaiters.Count + _fixedWaiters.Count;

    internal void ResumeFrame() => Resume(_frameWaiters);

    internal void ResumeEndOfFrame() => Resume(_endOfFrameWaiters);

    internal void ResumeFixed() => Resume(_fixedWaiters);

    private Task Add(List<Waiter> list, Waiter waiter, CancellationToken cancellationToken)
    {
        if (cancellationToken.IsCancellationRequested)
        {
            return Task.FromCanceled(cancellationToken);
        }

        if (cancellationToken.CanBeCanceled)
        {
            waiter.Registration = cancellationToken.Register(static state => ((Waiter)state!).Cancel(), waiter);
            waiter.Token = cancellationToken;
        }

        list.Add(waiter);
        return waiter.Completion.Task;
    }

    private void Resume(List<Waiter> list)
    {
        if (list.Count == 0)
        {
            return;
        }

        var clock = _host.Clock;
        int count = list.Count;
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            var waiter = list[read];
            if (waiter.Completion.Task.IsCompleted)
            {
                continue;
            }

            bool due;
            try
            {
                due = waiter.Kind switch
                {
                    WaitKind.NextFrame => clock.FrameCount > waiter.Frame,
                    WaitKind.ScaledTime => clock.FrameCount > waiter.Frame && clock.FrameTime + TimeTolerance >= waiter.ResumeAt,
                    WaitKind.UnscaledTime => clock.FrameCount > waiter.Frame && clock.UnscaledTime + TimeTolerance >= waiter.ResumeAt,
                    WaitKind.Condition => waiter.Condition!(),
                    WaitKind.EndOfFrame => true,
                    WaitKind.FixedStep => clock.FixedStepCount > waiter.FixedStep,
                    _ => true,
                };
            }
            catch (Exception e)
            {
                waiter.Registration.Dispose();
                waiter.Completion.TrySetException(e);
                continue;
            }

            if (!due)
            {
                list[write++] = waiter;
                continue;
            }

            waiter.Registration.Dispose();
            // Continuations that captured the main-thread context run inline here; a wait they
            // start is appended past this walk's end and is checked next time.
            waiter.Completion.TrySetResult();
        }

        // Keep the waiters appended during the walk.
        int appended = list.Count - count;
        for (int i = 0; i < appended; i++)
        {
            list[write++] = list[count + i];
        }

        list.RemoveRange(write, list.Count - write);
    }

    private sealed class Waiter(WaitKind kind, int frame)
    {
        public WaitKind Kind { get; } = kind;

        public int Frame { get; } = frame;

        public double ResumeAt { get; init; }

        public long FixedStep { get; init; }

        public Func<bool>? Condition { get; init; }

        public TaskCompletionSource Completion { get; } = new();

        public CancellationTokenRegistration Registration { get; set; }

        public CancellationToken Token { get; set; }

        public void Cancel() => Completion.TrySetCanceled(Token);
    }
}
