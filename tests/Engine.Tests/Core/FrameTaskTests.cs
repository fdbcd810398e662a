/*
 * Checks that waits counted in frames or game time finish in the right frame and on the right
 * thread. Each test drives a HeadlessHost by hand, so a wait moves on only when frames are run,
 * and a frame is 1/60 s. Async bodies start either from AsyncProbe, whose first Update launches
 * them inside a frame, or directly from the test between frames. The probe's log of name, thread
 * and frame is what the assertions read afterwards.
 */
using Engine.Hosting;
using Engine.Scheduling;
using R3;

namespace Engine.Tests.Core;

public class FrameTaskTests
{
    [Fact]
    public void AwaitedDelay_ResumesOnTheMainThread_AtTheFirstFrameAtOrPastIt()
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject("probe").AddComponent<AsyncProbe>();
        probe.Begin = async p =>
        {
            await Awaitable.WaitForSecondsAsync(0.5f);
            p.Record("after delay");
            await Awaitable.NextFrameAsync();
            p.Record("after next frame");
        };

        // Stops as soon as both entries exist, with 120 frames as the limit; about 32 are needed.
        host.RunUntil(() => probe.Entries.Count == 2, 120, "both continuations");

        Assert.Equal(["after delay", "after next frame"], probe.Names);
        Assert.All(probe.Entries, e => Assert.Equal(probe.MainThreadId, e.ThreadId));
        // Started in frame 1's update (t = 1/60): 0.5 s later is frame 31; the next frame is 32.
        Assert.Equal(31, probe.Entries[0].Frame);
        Assert.Equal(32, probe.Entries[1].Frame);
    }

    /// <summary>A context that keeps what is posted to it and never runs it, like a test runner's that is not pumped.</summary>
    private sealed class HoldingContext : SynchronizationContext
    {
        /// <summary>
        /// Stays at zero unless a continuation is sent through this context, where it would be lost
        /// because Post drops the callback.
        /// </summary>
        public int Posted { get; private set; }

        public override void Post(SendOrPostCallback d, object? state) => Posted++;
    }

    [Fact]
    public void ADelayAwaitedToResumeInFrame_FromOutsideAFrame_ResumesInTheDueFrameOnTheMainThread()
    {
        using var host = new HeadlessHost();
        // Puts the clock at frame 1, so the 0.5 s wait (30 frames) falls due in frame 31.
        host.RunFrames(1);
        var previous = SynchronizationContext.Current;
        var foreign = new HoldingContext();
        // An await captures the current context when it suspends, so the foreign one has to be in
        // place only while Wait runs up to its await. The finally block then gives the test runner
        // its own context back.
        SynchronizationContext.SetSynchronizationContext(foreign);
        int resumedFrame = -1;
        int resumedThread = -1;
        try
        {
            async Task Wait()
            {
                await Awaitable.WaitForSecondsAsync(0.5f).ResumeInFrame();
                resumedFrame = host.Clock.FrameCount;
                resumedThread = Environment.CurrentManagedThreadId;
            }

            _ = Wait();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        // This reaches frame 30, one short of the due frame; the two frames after it cover 31 and
        // 32, so a late resume would show as 32.
        host.RunFrames(29);
        Assert.Equal(-1, resumedFrame);
        host.RunFrames(2);

        Assert.Equal(31, resumedFrame);
        Assert.Equal(Environment.CurrentManagedThreadId, resumedThread);
        Assert.Equal(0, foreign.Posted);
    }

    [Fact]
    public void AwaitAfterTaskRun_ResumesOnTheMainThread_WhenTheHostDrains()
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject("probe").AddComponent<AsyncProbe>();
        int workerThread = -1;
        var workerDone = new ManualResetEventSlim();
        probe.Begin = async p =>
        {
            await Task.Run(() =>
            {
                workerThread = Environment.CurrentManagedThreadId;
                workerDone.Set();
            });
            p.Record("back on main");
        };
        host.RunFrames(1);
        // The worker signals from inside the task body, before the task completes, so this alone
        // does not prove that the continuation has been queued.
        Assert.True(workerDone.Wait(TimeSpan.FromSeconds(10)));
        // Waits until the continuation is either queued for the main thread or has already run,
        // which happens if the worker finished early enough. Without this the next frame could
        // drain an empty queue and the test would fail at random.
        Assert.True(SpinWait.SpinUntil(() => host.MainThread.PendingCount > 0 || probe.Entries.Count > 0, TimeSpan.FromSeconds(10)));

        host.RunFrames(1);

        Assert.Single(probe.Entries);
        Assert.Equal(probe.MainThreadId, probe.Entries[0].ThreadId);
        Assert.NotEqual(workerThread, probe.Entries[0].ThreadId);
    }

    [Fact]
    public void FrameWaits_AreCancellable_AndScaledDelaysFreezeAtTimeScaleZero()
    {
        using var host = new HeadlessHost();
        using var cancel = new CancellationTokenSource();
        var nextFrame = host.Tasks.NextFrameAsync(cancel.Token);
        var scaled = host.Tasks.DelayAsync(0.1f);
        var realtime = host.Tasks.DelayRealtimeAsync(0.1f);
        bool flag = false;
        var until = host.Tasks.WaitUntilAsync(() => flag);
        cancel.Cancel();
        Time.TimeScale = 0f;
        // Twelve frames are 0.2 s of real time, enough for the 0.1 s realtime delay, while scaled
        // time stands still.
        host.RunFrames(12);

        Assert.True(nextFrame.IsCanceled);
        Assert.False(scaled.IsCompleted);
        Assert.True(realtime.IsCompletedSuccessfully);
        Assert.False(until.IsCompleted);

        flag = true;
        Time.TimeScale = 1f;
        // 0.1 s is six frames; the seventh leaves room for rounding in the summed clock.
        host.RunFrames(7);
        Assert.True(scaled.IsCompletedSuccessfully);
        Assert.True(until.IsCompletedSuccessfully);
        // The cancelled wait must have left the list too, not just the completed ones.
        Assert.Equal(0, host.Tasks.PendingCount);
        // A condition that already holds completes at once, without a frame being run.
        Assert.True(host.Tasks.WaitUntilAsync(() => true).IsCompletedSuccessfully);
    }

    [Fact]
    public void ReactiveIntervalsAndFrames_RunOnTheGameClock()
    {
        using var host = new HeadlessHost();
        int seconds = 0;
        int frames = 0;
        int realSeconds = 0;
        using var interval = Observable.Interval(TimeSpan.FromSeconds(1)).Subscribe(_ => seconds++);
        using var everyFrame = Observable.EveryUpdate().Subscribe(_ => frames++);
        using var unscaled = Observable.Interval(TimeSpan.FromSeconds(1), host.UnscaledTimeProvider).Subscribe(_ => realSeconds++);
        bool fired = false;
        var timer = Observable.Timer(TimeSpan.FromSeconds(2)).Subscribe(_ => fired = true);

        // Three seconds are 180 frames, with interval ticks at 1, 2 and 3 s.
        host.RunSeconds(3.0);
        Assert.Equal(3, seconds);
        Assert.Equal(180, frames);
        Assert.True(fired);

        Time.TimeScale = 0f;
        host.RunSeconds(2.0);
        Assert.Equal(3, seconds);
        // The unscaled interval keeps ticking through the two frozen seconds: 3 + 2 = 5.
        Assert.Equal(5, realSeconds);
        timer.Dispose();

        var value = new ReactiveProperty<float>(1f);
        float seen = 0f;
        using var subscription = value.Subscribe(v => seen = v);
        value.Value = 4f;
        Assert.Equal(4f, seen);
    }

    private sealed class AsyncProbe : Behaviour
    {
        public Func<AsyncProbe, Task>? Begin { get; set; }

        public int MainThreadId { get; private set; }

        public List<(string Name, int ThreadId, int Frame)> Entries { get; } = new();

        public string[] Names => Entries.ConvertAll(e => e.Name).ToArray();

        public void Record(string name) => Entries.Add((name, Environment.CurrentManagedThreadId, Time.FrameCount));

        protected override void Update()
        {
            if (Begin is { } begin)
            {
                // Cleared before the call, so the body starts once although Update runs every
                // frame.
                Begin = null;
                MainThreadId = Environment.CurrentManagedThreadId;
                _ = begin(this);
            }
        }
    }
}
