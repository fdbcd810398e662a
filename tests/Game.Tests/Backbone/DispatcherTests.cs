/*
 * Checks how queued actions and iterators run when a headless host steps its frames. Each test
 * opens its own host, adds dispatcher components to scene objects, queues work and then runs
 * frames, since the queued work is carried out by those frames. MainThreadDispatcher and
 * RoutineDispatcher are both reached through a static instance, so the tests also pin what happens
 * with none present and with two. The two iterators at the end supply one routine that finishes
 * and one that throws.
 */
using System.Collections;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Kestrune.Core;

namespace Game.Tests.Backbone;

public class DispatcherTests
{
    private static MainThreadDispatcher MakeDispatcher() => new SceneObject("MainThreadExecutor").AddComponent<MainThreadDispatcher>();

    [Fact]
    public void Instance_BeforeAnyDispatcher_FailsWithClearMessage()
    {
        using var host = new HeadlessHost();

        var error = Assert.Throws<InvalidOperationException>(() => MainThreadDispatcher.Instance);

        Assert.Contains("main-thread dispatcher object was not found", error.Message, StringComparison.Ordinal);
        Assert.False(MainThreadDispatcher.Exists());
    }

    [Fact]
    public void Dispatch_FromEightWorkers_RunsEverythingOnMainThreadInPerThreadOrder()
    {
        using var host = new HeadlessHost();
        var dispatcher = MakeDispatcher();
        int mainThread = Environment.CurrentManagedThreadId;
        // This list has no lock. Workers only queue the actions that add to it, and the thread
        // check further down proves that those actions ran on the main thread.
        var ran = new List<(int Worker, int Sequence, int Thread)>();
        var workers = new Thread[8];
        for (int w = 0; w < workers.Length; w++)
        {
            // The lambda captures the variable itself, and w keeps changing as the loop goes on,
            // so each worker needs its own copy to report the right index.
            int worker = w;
            workers[w] = new Thread(() =>
            {
                for (int i = 0; i < 1000; i++)
                {
                    // The queued action runs later on another thread, when i has moved on. The
                    // copy fixes the number this item will report.
                    int sequence = i;
                    MainThreadDispatcher.Instance.Dispatch(() => ran.Add((worker, sequence, Environment.CurrentManagedThreadId)));
                }
            });
        }

        foreach (var thread in workers)
        {
            thread.Start();
        }

        // Frames keep running while the workers queue, so draining and queueing overlap, which is
        // the case under test.
        host.RunUntil(() => Array.TrueForAll(workers, t => !t.IsAlive), 1_000_000, "the workers finish queueing");
        // A worker can queue its last items after the final drain and end before the condition is
        // checked. One more frame empties what is left.
        host.RunFrames(1);

        Assert.Equal(8000, ran.Count);
        Assert.All(ran, r => Assert.Equal(mainThread, r.Thread));
        for (int w = 0; w < workers.Length; w++)
        {
            // FindAll keeps list order, so comparing with 0 to 999 proves order within one worker.
            // Nothing is asserted about how the workers interleave.
            var sequences = ran.FindAll(r => r.Worker == w).ConvertAll(r => r.Sequence);
            Assert.Equal(Enumerable.Range(0, 1000), sequences);
        }

        Assert.Equal(0, dispatcher.QueuedCount);
    }

    [Fact]
    public void Drain_ThrowingItemIsLogged_LaterItemsAndItemsQueuedByItemsRunInSameDrain()
    {
        using var host = new HeadlessHost();
        var dispatcher = MakeDispatcher();
        var calls = new List<string>();
        using var capture = Log.Capture();
        dispatcher.Dispatch(() => throw new InvalidOperationException("item failed"));
        dispatcher.Dispatch(() =>
        {
            calls.Add("first");
            dispatcher.Dispatch(() => calls.Add("queued by an item"));
        });
        dispatcher.Dispatch(() => calls.Add("second"));

        host.RunFrames(1);

        // An item queued by a running item goes behind those already waiting, so it comes after
        // "second", yet it still runs in the single frame above.
        Assert.Equal(["first", "second", "queued by an item"], calls);
        Assert.True(capture.ContainsText(LogLevel.Exception, "item failed"));
    }

    [Fact]
    public void DelayedAction_FollowsScaledTime_AndTimeScaleZeroHoldsIt()
    {
        using var host = new HeadlessHost(frameStep: 0.1);
        var dispatcher = MakeDispatcher();
        // Minus one means "not run yet", as game time here is never negative.
        double ranAt = -1;
        bool immediate = false;
        // A negative delay counts as no delay, so this item runs in the first drain.
        dispatcher.Dispatch(() => immediate = true, -1f);
        // Both items must be queued before the first drain, so that the delay starts in the frame below.
        var worker = new Thread(() => MainThreadDispatcher.Instance.Dispatch(() => ranAt = Time.GameTimeAsDouble, 2f));
        worker.Start();
        Assert.True(worker.Join(TimeSpan.FromSeconds(10)), "the worker queues its item");
        Assert.Equal(2, dispatcher.QueuedCount);

        host.RunFrames(1);
        Assert.True(immediate);
        double queuedAt = Time.GameTimeAsDouble;
        Time.TimeScale = 0f;
        // At normal scale, 50 frames of 0.1 would be 5 seconds, well past the 2 second delay, so
        // an action timed by anything but scaled time would show up here.
        host.RunFrames(50);
        Assert.Equal(-1, ranAt);

        Time.TimeScale = 1f;
        host.RunUntil(() => ranAt >= 0, 100, "the delayed action runs");
        // Time moves in steps of 0.1, so a 2 second delay may end up to one frame late, at 2.1.
        // The 1e-6 absorbs rounding in the summed steps.
        Assert.InRange(ranAt - queuedAt, 2.0 - 1e-6, 2.1 + 1e-6);
    }

    [Fact]
    public void StopAllRoutines_CancelsPendingDelayedActions()
    {
        using var host = new HeadlessHost();
        var dispatcher = MakeDispatcher();
        bool ran = false;
        dispatcher.Dispatch(() => ran = true, 0.5f);
        // This frame takes the item off the queue, so the stop below meets a delay already being
        // waited out and not an item still queued.
        host.RunFrames(1);

        MainThreadDispatcher.Instance.StopAllRoutines();
        host.RunSeconds(2);

        Assert.False(ran);
    }

    [Fact]
    public void SecondDispatcher_StaysUnregistered_AndItsDestructionKeepsTheFirst()
    {
        using var host = new HeadlessHost();
        var first = MakeDispatcher();
        var second = MakeDispatcher();

        // Destroying the unregistered dispatcher must leave the registration alone. A teardown
        // that cleared it without checking would break the next assertion.
        EngineObject.DestroyImmediate(second.SceneObject);

        Assert.Same(first, MainThreadDispatcher.Instance);
        Assert.True(first.SceneObject.IsKeptAcrossSceneLoads);
        EngineObject.DestroyImmediate(first.SceneObject);
        Assert.False(MainThreadDispatcher.Exists());
    }

    [Fact]
    public void RoutineDispatcher_RunsRoutines_RefusesWithoutRunner_AndKeepsOnlyOne()
    {
        using var host = new HeadlessHost();
        Assert.Throws<InvalidOperationException>(() => RoutineDispatcher.Dispatch(Steps(new List<int>())));
        using var capture = Log.Capture();
        // Order matters: the first runner becomes the instance, and the second is destroyed as a
        // duplicate, with an Info line in the log.
        var runner = new SceneObject("Runner").AddComponent<RoutineDispatcher>();
        var extra = new SceneObject("Extra").AddComponent<RoutineDispatcher>();
        var steps = new List<int>();

        var handle = RoutineDispatcher.Dispatch(Steps(steps));
        // Steps needs four resumes, three that add a number and one that reaches the end, so five
        // frames are enough for the handle to stop running.
        host.RunFrames(5);

        Assert.Same(runner, RoutineDispatcher.Instance);
        Assert.False(EngineObject.Exists(extra));
        Assert.True(runner.SceneObject.IsKeptAcrossSceneLoads);
        Assert.Equal([0, 1, 2], steps);
        Assert.False(handle.IsRunning);
        Assert.True(capture.ContainsText(LogLevel.Info, "[Singleton] An instance of 'RoutineDispatcher'"));
    }

    [Fact]
    public void RunThrowingIterator_ReportsEndOrErrorOnce()
    {
        using var host = new HeadlessHost();
        new SceneObject("Runner").AddComponent<RoutineDispatcher>();
        var outcomes = new List<string>();

        // The callback gets null when the iterator ends normally and the exception when it throws.
        RoutineDispatcher.Dispatch(Steps(new List<int>()), e => outcomes.Add(e is null ? "finished" : "failed"));
        RoutineDispatcher.Dispatch(Failing(), e => outcomes.Add(e?.Message ?? "finished"));
        host.RunFrames(5);

        // Failing was started second but throws on its second resume, while Steps ends only on its
        // fourth, so the failure is reported first.
        Assert.Equal(["step failed", "finished"], outcomes);
    }

    private static IEnumerator Steps(List<int> steps)
    {
        for (int i = 0; i < 3; i++)
        {
            steps.Add(i);
            yield return null;
        }
    }

    /// <summary>
    /// Yielding once first makes the exception come from a later step and not from the very first
    /// one.
    /// </summary>
    private static IEnumerator Failing()
    {
        yield return null;
        throw new InvalidOperationException("step failed");
    }
}
