/*
 * Checks how routines, which are enumerators run by a component, are started, resumed, nested,
 * stopped and reused. StartRoutine runs the first step inside the call; the host then resumes a
 * routine in the frame phase that its last yielded value asks for. Tests step frames by hand and
 * watch the effects through counters, flags or the log that CallLog.Write fills. The iterator
 * methods further down supply one wait pattern each, while the private classes supply the owning
 * components and the hand-written routines used to test handle reuse.
 */
using System.Collections;
using Engine.Hosting;
using Engine.Scheduling;

namespace Engine.Tests.Core;

public class RoutineTests
{
    [Fact]
    public void WaitForSeconds_ResumesOnTheFirstFrameAtOrPastTheWait()
    {
        using var host = new HeadlessHost();
        var runner = new SceneObject("runner").AddComponent<RoutineRunner>();
        double resumedAt = -1;
        int resumedFrame = -1;
        runner.StartRoutine(Wait(1f, () => { resumedAt = host.Clock.FrameTime; resumedFrame = Time.FrameCount; }));

        // At 1/60 s per frame, 59 frames make about 0.983 s, just short of the wait; frame 60
        // reaches 1 s.
        host.RunFrames(59);
        Assert.Equal(-1, resumedFrame);
        host.RunFrames(1);
        Assert.Equal(60, resumedFrame);
        // Compared to nine decimal places, since adding up 1/60 s steps need not give exactly 1.
        Assert.Equal(1.0, resumedAt, 9);
    }

    [Fact]
    public void WaitForSeconds_StaysFrozenAtTimeScaleZero_WhileRealtimeWaitsRun()
    {
        using var host = new HeadlessHost();
        var runner = new SceneObject("runner").AddComponent<RoutineRunner>();
        bool scaledDone = false;
        bool realtimeDone = false;
        runner.StartRoutine(Wait(1f, () => scaledDone = true));
        runner.StartRoutine(WaitRealtime(1f, () => realtimeDone = true));
        Time.TimeScale = 0f;

        // Ten seconds' worth of frames, yet the scaled wait makes no progress because each frame
        // adds no game time at scale 0.
        host.RunFrames(600);
        Assert.False(scaledDone);
        Assert.True(realtimeDone);

        Time.TimeScale = 1f;
        host.RunFrames(60);
        Assert.True(scaledDone);
    }

    [Fact]
    public void Routine_RunsItsFirstStepInsideStart_AndYieldKindsResumeInTheirPhase()
    {
        // A frame step equal to the 0.02 s fixed step gives each frame one fixed step, the first
        // included, so the logs below do not vary with the frame number.
        using var host = new HeadlessHost(frameStep: 0.02);
        var log = CallLog.For(host);
        var runner = new SceneObject("runner").AddComponent<PhaseRunner>();
        runner.StartRoutine(Steps(host));
        Assert.Equal(["step 0"], log);

        host.RunFrames(1);
        // Frame 1: fixed step, then update, then the routine's next-frame step, late, end of frame.
        Assert.Equal(["step 0", "fixed", "update", "step 1 after null", "late", "step 2 end of frame"], log);

        log.Clear();
        host.RunFrames(1);
        Assert.Equal(["fixed", "step 3 after fixed", "update", "late"], log);

        log.Clear();
        host.RunFrames(2);
        // Inner's first null wait, reached in the previous frame, ends in this run's first frame
        // and not in the update phase of the frame that yielded it. When Inner ends, the outer
        // routine goes on at once, in the same phase.
        Assert.Equal(["fixed", "update", "inner", "late", "fixed", "update", "inner done", "outer after inner", "late"], log);
    }

    [Fact]
    public void StopRoutine_ByHandleEnumeratorOrAll_AndOnDeactivationAndDestruction()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("runner");
        var runner = obj.AddComponent<RoutineRunner>();
        int ticksA = 0, ticksB = 0, ticksC = 0;
        // Count ticks before its first yield, so starting it already counts one; two frames later
        // each counter stands at 3.
        var a = runner.StartRoutine(Count(() => ticksA++));
        var enumerator = Count(() => ticksB++);
        runner.StartRoutine(enumerator);
        runner.StartRoutine(Count(() => ticksC++));
        host.RunFrames(2);

        runner.StopRoutine(a);
        // Stopping by enumerator needs the same instance that was started, which is why it was
        // kept in a variable.
        runner.StopRoutine(enumerator);
        host.RunFrames(2);
        Assert.False(a.IsRunning);
        Assert.Equal(3, ticksA);
        Assert.Equal(3, ticksB);
        // C was not stopped: one tick at the start plus four frames make 5.
        Assert.Equal(5, ticksC);

        obj.SetActive(false);
        host.RunFrames(2);
        Assert.Equal(5, ticksC);
        obj.SetActive(true);
        host.RunFrames(2);
        // Deactivation ends routines rather than suspending them, so activating the object again
        // does not bring the ticks back.
        Assert.Equal(5, ticksC);

        var d = runner.StartRoutine(Count(() => ticksA++));
        EngineObject.Destroy(obj);
        host.RunFrames(1);
        Assert.False(d.IsRunning);
        Assert.Throws<ObjectDestroyedException>(() => runner.StartRoutine(Count(() => { })));
    }

    [Fact]
    public void StartRoutine_OnAnInactiveObject_FailsClearly()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("sleeper");
        var runner = obj.AddComponent<RoutineRunner>();
        obj.SetActive(false);
        // Refused at the call itself, with the object's name in the message, instead of accepting
        // a routine that could not run.
        var error = Assert.Throws<InvalidOperationException>(() => runner.StartRoutine(Count(() => { })));
        Assert.Contains("'sleeper'", error.Message);
    }

    [Fact]
    public void WaitUntil_AndYieldingAHandle_ResumeWhenTheirConditionHolds()
    {
        using var host = new HeadlessHost();
        var runner = new SceneObject("runner").AddComponent<RoutineRunner>();
        bool open = false;
        bool passed = false;
        bool followed = false;
        var gate = runner.StartRoutine(Gate(() => open, () => passed = true));
        // Waits on the first routine's handle, so it goes on after that routine has ended; one
        // more frame is allowed for this below.
        runner.StartRoutine(Follow(gate, () => followed = true));
        host.RunFrames(5);
        Assert.False(passed);

        open = true;
        host.RunFrames(1);
        Assert.True(passed);
        host.RunFrames(1);
        Assert.True(followed);
    }

    [Fact]
    public void Invoke_CallsByNameAfterTheDelay_AndRepeatsUntilCancelled()
    {
        using var host = new HeadlessHost();
        var target = new SceneObject("target").AddComponent<InvokeTarget>();
        target.Invoke("Ping", 0.5f);
        // Repeats a quarter of a second apart with no initial delay: four ticks fall within the
        // first second, and a fifth has not come by its end.
        target.InvokeRepeating("Tick", 0f, 0.25f);
        host.RunSeconds(1.0);

        Assert.Equal(1, target.Pings);
        Assert.Equal(4, target.Ticks);
        Assert.True(target.IsInvoking("Tick"));
        target.CancelInvoke("Tick");
        host.RunSeconds(1.0);
        Assert.Equal(4, target.Ticks);
        // The name is checked when Invoke is called, so a wrong one fails there and not after the
        // delay.
        Assert.Throws<ArgumentException>(() => target.Invoke("Missing", 1f));
    }

    [Fact]
    public void Routine_ThatThrows_IsReportedAndStopped()
    {
        using var host = new HeadlessHost();
        var runner = new SceneObject("runner").AddComponent<RoutineRunner>();
        var failures = new List<Exception>();
        host.CallbackFailed += (e, _) => failures.Add(e);
        var handle = runner.StartRoutine(ThrowOnSecondStep());
        host.RunFrames(3);
        // The first step runs inside StartRoutine and the second throws in frame 1. The two
        // remaining frames add no failure, because the routine is not resumed after throwing.
        Assert.Single(failures);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void AnEndedHandle_CarriesTheOwnersNextRoutine_AsAFreshStartWould_WithoutAllocating_AndOnlyWhenIdle()
    {
        using var host = new HeadlessHost();
        var runner = new SceneObject("runner").AddComponent<RoutineRunner>();
        var stranger = new SceneObject("stranger").AddComponent<RoutineRunner>();
        var handle = new RoutineHandle(runner);
        var steps = new TwoFrames();
        Assert.True(handle.IsIdle);
        // Stopping a handle that has not run yet does nothing, and it can still be used for the
        // start that follows.
        runner.StopRoutine(handle);

        // Made ahead: the first start takes it, runs the first step inside the call and ends after two frames.
        Assert.Same(handle, runner.StartRoutine(steps, handle));
        Assert.Equal(1, steps.Steps);
        Assert.True(handle.IsRunning);
        Assert.Throws<InvalidOperationException>(() => runner.StartRoutine(new TwoFrames(), handle));
        // The handle is running here as well, yet the error is ArgumentException: the wrong owner
        // is noticed before the busy state.
        Assert.Throws<ArgumentException>(() => stranger.StartRoutine(new TwoFrames(), handle));
        host.RunFrames(1);
        Assert.True(handle.IsRunning);
        host.RunFrames(1);
        Assert.False(handle.IsRunning);
        Assert.Equal(1, steps.Ends);

        // Ended, it stays ended until reset: no step runs again.
        Assert.False(steps.MoveNext());
        // Three steps for one run: the one inside the start and one in each of the two frames. The
        // extra MoveNext adds none.
        Assert.Equal(3, steps.Steps);

        // Stopped or ended, it takes the next run, and a warm start with a reused routine allocates nothing.
        long quietest = long.MaxValue;
        // Early runs may allocate while things warm up, so the smallest figure of five is kept; a
        // single run without allocation is enough to pass.
        for (int run = 0; run < 5; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Reset has to come before the start, since an ended routine gives no more steps.
            // Three frames are more than the two it needs, so each run ends before the next
            // begins.
            steps.Reset();
            runner.StartRoutine(steps, handle);
            host.RunFrames(3);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // One end from the first run and five from the loop.
        Assert.Equal(6, steps.Ends);
        Assert.Equal(0, quietest);
        steps.Reset();
        runner.StartRoutine(steps, handle);
        runner.StopRoutine(handle);
        Assert.True(handle.IsIdle);

        // From inside its own step the handle is not idle: a restart there would go on with the old yield.
        var restarter = new RestartFromInside(runner, handle);
        runner.StartRoutine(restarter, handle);
        Assert.True(restarter.Refused);
        Assert.False(handle.IsRunning);
        // Once the refused step has returned, the handle is idle again, so the refusal lasts just
        // as long as the step.
        Assert.True(handle.IsIdle);
    }

    private static IEnumerator Wait(float seconds, Action done)
    {
        yield return new WaitForSeconds(seconds);
        done();
    }

    private static IEnumerator WaitRealtime(float seconds, Action done)
    {
        yield return new WaitForSecondsRealtime(seconds);
        done();
    }

    /// <summary>
    /// Does not end by itself, so its tick counter shows exactly when the host stops resuming it.
    /// </summary>
    private static IEnumerator Count(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    /// <summary>
    /// Takes a delegate instead of a bool so that the condition is read anew while waiting; a plain
    /// value would be fixed at the start.
    /// </summary>
    private static IEnumerator Gate(Func<bool> open, Action passed)
    {
        yield return new WaitUntil(open);
        passed();
    }

    private static IEnumerator Follow(RoutineHandle other, Action done)
    {
        yield return other;
        done();
    }

    private static IEnumerator ThrowOnSecondStep()
    {
        yield return null;
        throw new InvalidOperationException("broken routine");
    }

    private static IEnumerator Steps(GameHost host)
    {
        CallLog.Write("step 0");
        yield return null;
        CallLog.Write("step 1 after null");
        yield return WaitForEndOfFrame.Instance;
        CallLog.Write("step 2 end of frame");
        yield return WaitForFixedUpdate.Instance;
        CallLog.Write("step 3 after fixed");
        yield return Inner();
        CallLog.Write("outer after inner");
        _ = host;
    }

    private static IEnumerator Inner()
    {
        yield return null;
        CallLog.Write("inner");
        yield return null;
        CallLog.Write("inner done");
    }

    private sealed class RoutineRunner : Behaviour;

    // A routine object a component keeps and runs again: a step now, one next frame, the end the frame after.
    private sealed class TwoFrames : SteppedRoutine
    {
        /// <summary>
        /// Steps and Ends are not cleared between runs, so they add up over each reuse of the same
        /// object.
        /// </summary>
        public int Steps { get; private set; }

        public int Ends { get; private set; }

        /// <summary>
        /// Returns true to go on after the given wait, where null means the next frame, and false
        /// to end. Step counts from 0 after a reset: 0 and 1 go on, 2 ends the run.
        /// </summary>
        protected override bool Advance(int step, out object? wait)
        {
            Steps++;
            wait = null;
            if (step < 2)
            {
                return true;
            }

            Ends++;
            return false;
        }
    }

    // Stops its own run in its first step and tries to start another in the same handle there.
    private sealed class RestartFromInside(RoutineRunner runner, RoutineHandle handle) : IEnumerator
    {
        public bool Refused { get; private set; }

        public object? Current => null;

        public bool MoveNext()
        {
            runner.StopRoutine(handle);
            // After StopRoutine the handle is no longer running, but its step is still on the
            // stack, so it must not be idle yet. The start is tried just in that case;
            // Assert.Throws returns the exception, and the null check turns it into a bool.
            Refused = !handle.IsIdle && Assert.Throws<InvalidOperationException>(() => runner.StartRoutine(new TwoFrames(), handle)) is not null;
            return false;
        }

        public void Reset()
        {
        }
    }

    /// <summary>
    /// Logs one entry per frame phase, as landmarks that show in which phase each routine step ran.
    /// </summary>
    private sealed class PhaseRunner : Behaviour
    {
        protected override void FixedUpdate() => CallLog.Write("fixed");

        protected override void Update() => CallLog.Write("update");

        protected override void LateUpdate() => CallLog.Write("late");
    }

    private sealed class InvokeTarget : Behaviour
    {
        public int Pings { get; private set; }

        public int Ticks { get; private set; }

        /// <summary>
        /// Reached through the string passed to Invoke, as is Tick, so renaming either method means
        /// changing the test's strings too.
        /// </summary>
        private void Ping() => Pings++;

        private void Tick() => Ticks++;
    }
}
