/*
 * Pins down which host the static facades (Time, Screen, Input, GameHost, CurrentHost) answer for,
 * and what scripted input looks like from inside a frame. Constructing a host, running its frames
 * or calling MakeCurrent makes it current for the calling flow; disposing the current one leaves
 * none. The host tests switch between two hosts in one flow, in child tasks and on two threads.
 * The input tests script keys, mouse and fingers between frames, and small probe behaviours sample
 * the facades in Update for the assertions to compare.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class HeadlessHostTests
{
    [Fact]
    public void RunUntil_ReturnsTheFramesRun_OrFailsNamingWhatItWaitedFor()
    {
        using var host = new HeadlessHost();
        // The condition is tested before the first frame, so one that already holds costs zero
        // frames.
        Assert.Equal(0, host.RunUntil(() => true, 10, "nothing"));
        Assert.Equal(5, host.RunUntil(() => Time.FrameCount >= 5, 10, "five frames"));

        var error = Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, 20, "the door to open"));
        Assert.Contains("the door to open", error.Message);
        Assert.Contains("20 frames", error.Message);
        // The 5 frames from the successful wait plus the 20 spent before the timeout; a failed
        // wait does not roll the clock back.
        Assert.Equal(25, Time.FrameCount);
    }

    [Fact]
    public void Current_IsTheLastConstructedOrRunningHost_AndClearsOnDispose()
    {
        var first = new HeadlessHost();
        var second = new HeadlessHost(screenWidth: 640, screenHeight: 480);
        Assert.Same(second, GameHost.Current);
        Assert.Equal(640, Screen.Width);

        // Running a frame is enough to make a host current again. Its screen is 1280 by 720, the
        // size it gets when none is passed.
        first.RunFrames(1);
        Assert.Same(first, GameHost.Current);
        Assert.Equal(1280, Screen.Width);
        Assert.Equal(720, Screen.Height);

        first.Dispose();
        // The second host is still alive but is not picked as a fallback, so creating an object
        // now has no host to go to and throws.
        Assert.Null(GameHost.CurrentOrNull);
        Assert.Throws<InvalidOperationException>(() => new SceneObject("orphan"));
        second.Dispose();
    }

    // Static helpers above the engine keep their state per host through these facades, so a second
    // host (or the next test) never sees the first one's objects or values.
    [Fact]
    public void CurrentHostAndHostLocal_FollowTheCurrentHost_AndForgetADisposedOne()
    {
        // The factory runs per host, so each host gets a list of its own on first use of Value.
        var local = new HostLocal<List<int>>(static _ => new List<int>());
        Assert.False(CurrentHost.Exists);
        Assert.Null(local.ValueOrNull);
        Assert.Equal(0, CurrentHost.FrameCountOrZero);

        var first = new HeadlessHost();
        var thing = new SceneObject("thing");
        local.Value.Add(1);
        using var second = new HeadlessHost();
        // The 1 was added under the first host; the second starts with a fresh list, and the first
        // finds its own again below.
        Assert.Empty(local.Value);
        Assert.False(CurrentHost.Owns(thing));
        Assert.True(CurrentHost.Is(second));

        first.RunFrames(3);
        Assert.True(CurrentHost.Owns(thing));
        Assert.Equal([1], local.Value);
        Assert.Same(local.For(first), local.Value);
        Assert.Equal(3, CurrentHost.FrameCountOrZero);

        first.Dispose();
        Assert.False(CurrentHost.Exists);
        Assert.False(CurrentHost.Is(first));
        Assert.Null(local.ValueOrNull);
        // ValueOrNull is the quiet way to ask with no current host; Value throws instead.
        Assert.Throws<InvalidOperationException>(() => local.Value);
    }

    // The facades read the host running a frame from a shortcut (a thread-static, and a plain static
    // while one host lives), not from the flow: these are the cases where the shortcut could answer
    // differently from the flow.
    [Fact]
    public void FacadesInAFrame_SeeTheHostTheFlowWouldSee_WhenAnotherHostIsMadeOrRunsAlongside()
    {
        // The frame steps in this test are powers of two, which a float holds exactly, so deltas
        // can be compared with plain equality.
        using var first = new HeadlessHost(frameStep: 0.25);
        first.RunFrames(2);
        HeadlessHost? made = null;
        var seen = new List<(int Frame, float Delta)>();
        var probe = new SceneObject("probe").AddComponent<FrameProbe>();
        probe.OnUpdate = () =>
        {
            seen.Add((Time.FrameCount, Time.DeltaTime));
            // Creates the second host once, in the middle of the first one's frame, which is where
            // a stale shortcut would still answer for the first.
            if (made is null)
            {
                made = new HeadlessHost(frameStep: 0.125);
                seen.Add((Time.FrameCount, Time.DeltaTime));
            }
        };
        first.RunFrames(1);
        // The first entry is frame 3 of the running host. The second is read right after the
        // constructor, so it shows the new host's untouched clock: frame 0, delta 0.
        Assert.Equal([(3, 0.25f), (0, 0f)], seen);
        Assert.Same(made, GameHost.Current);
        made!.Dispose();

        // From one live host to two stepped side by side on two threads, each in a flow of its own: each frame reads its own clock.
        // The first frames of the two meet at a barrier twice and read their clocks in between, so those
        // reads are made while both hosts are inside a frame at once; the rest run unpaired.
        seen.Clear();
        var failures = 0;
        var missed = 0;
        // Two participants, one per host thread. A full meeting uses the barrier twice: once to
        // enter together and once to leave after both have read.
        using var meeting = new Barrier(2);
        const int Meetings = 20;
        var wait = TimeSpan.FromSeconds(30);
        int firstMet = 0;
        int secondMet = 0;
        // Returns true when both threads have arrived. It stops pairing after 20 meetings, and
        // also after the first timeout, so one lost partner costs a single wait and not 30 s per
        // frame.
        bool Meet(ref int met)
        {
            if (met == Meetings || Volatile.Read(ref missed) > 0)
            {
                return false;
            }

            if (!meeting.SignalAndWait(wait))
            {
                Interlocked.Increment(ref missed);
                return false;
            }

            return true;
        }

        void CheckClock(HeadlessHost host, float step)
        {
            // Counts mismatches where an assertion would throw inside a frame, perhaps on the
            // other thread; the total is read after Join.
            if (Time.DeltaTime != step || Time.FrameCount != host.Clock.FrameCount)
            {
                Interlocked.Increment(ref failures);
            }
        }

        void Frame(HeadlessHost host, float step, ref int met)
        {
            bool together = Meet(ref met);
            CheckClock(host, step);
            // The second signal holds both threads inside their frames until both clocks have been
            // read. Both sides raise their count only after it, so they reach 20 together and
            // neither waits for a partner that has stopped pairing.
            if (together && meeting.SignalAndWait(wait))
            {
                met++;
            }
            else if (together)
            {
                Interlocked.Increment(ref missed);
            }
        }

        var other = new Thread(() =>
        {
            using var second = new HeadlessHost(frameStep: 0.0625);
            var mine = new SceneObject("other").AddComponent<FrameProbe>();
            mine.OnUpdate = () => Frame(second, 0.0625f, ref secondMet);
            second.RunFrames(2000);
        });
        // A new thread normally inherits its starter's execution context, and the current host
        // with it. Suppressing the flow gives the thread one of its own.
        using (ExecutionContext.SuppressFlow())
        {
            other.Start();
        }

        probe.OnUpdate = () => Frame(first, 0.25f, ref firstMet);
        // Keeps stepping the first host for as long as the second thread lives, because that
        // thread blocks in the barrier until this one meets it.
        while (other.IsAlive)
        {
            first.RunFrames(10);
        }

        other.Join();
        Assert.Equal(0, missed);
        // Without these counts the test could pass with the threads never having been inside a
        // frame at the same time.
        Assert.Equal(Meetings, firstMet);
        Assert.Equal(Meetings, secondMet);
        Assert.Equal(0, failures);
    }

    // A flow's host is its own: a task it starts inherits it, and the host the task makes current (by
    // running another host's frame or making one) never becomes its starter's, nor that of an awaiting
    // caller. Stepping two hosts in turn, as tests do, still allocates nothing once warm.
    [Fact]
    public async Task AHostSwitchInAChildFlow_StaysInThatFlow_AndSwitchingBackAndForthAllocatesNothing()
    {
        using var parent = new HeadlessHost();
        using var other = new HeadlessHost();
        parent.MakeCurrent();

        // The child first reads the host it inherited, then switches by running a frame of the
        // other, so the pair records before and after.
        var seenByChild = await Task.Run(() =>
        {
            var inherited = GameHost.Current;
            other.RunFrames(1);
            return (inherited, GameHost.Current);
        });
        Assert.Equal((parent, other), seenByChild);
        Assert.Same(parent, GameHost.Current);

        // A change to flow-local state made in an async method is undone for the caller when the
        // method returns, even if it has not finished yet.
        await SwitchInAnAsyncCallee(other);
        Assert.Same(parent, GameHost.Current);

        // A child started before the parent switches keeps the host it was started with.
        using var started = new SemaphoreSlim(0);
        // The two semaphores fix the order: the child is running, then the parent switches, then
        // the child reads. Without them the child might read before the switch and prove nothing.
        using var parentSwitched = new SemaphoreSlim(0);
        var child = Task.Run(async () =>
        {
            started.Release();
            await parentSwitched.WaitAsync();
            return GameHost.Current;
        });
        await started.WaitAsync();
        other.MakeCurrent();
        parentSwitched.Release();
        Assert.Same(parent, await child);
        Assert.Same(other, GameHost.Current);

        // Warm-up rounds, so that buffers and caches made on first use are not counted below.
        for (int i = 0; i < 10; i++)
        {
            parent.RunFrame();
            other.RunFrame();
        }

        // The counter belongs to the thread, so there must be no await between the two readings; a
        // resume on another thread would make the difference meaningless.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            parent.RunFrame();
            other.RunFrame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(other, GameHost.Current);
    }

    private static async Task SwitchInAnAsyncCallee(GameHost host)
    {
        host.MakeCurrent();
        // Forces a real suspension, so the next check shows that the switch also survives a resume
        // within this method.
        await Task.Yield();
        Assert.Same(host, GameHost.Current);
    }

    private sealed class FrameProbe : Behaviour
    {
        public Action? OnUpdate { get; set; }

        protected override void Update() => OnUpdate?.Invoke();
    }

    [Theory]
    [InlineData(102, KeyCode.F)]
    [InlineData(101, KeyCode.E)]
    [InlineData(99, KeyCode.C)]
    [InlineData(118, KeyCode.V)]
    [InlineData(48, KeyCode.Alpha0)]
    [InlineData(32, KeyCode.Space)]
    [InlineData(304, KeyCode.LeftShift)]
    public void KeyCode_StoredAsANumber_NamesTheSameKey(int code, KeyCode key)
    {
        // Key settings hold plain numbers: lower-case character codes for letters, 304 for left shift.
        Assert.Equal(key, (KeyCode)code);

        using var host = new HeadlessHost();
        host.Input.Press((KeyCode)code);
        host.RunFrames(1);
        Assert.True(Input.GetKeyDown(key));
    }

    [Fact]
    public void ScriptedInput_ReportsKeysAxesMouseAndTouch_PerFrame()
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject("probe").AddComponent<InputProbe>();

        host.Input.Press(KeyCode.D);
        host.RunFrames(1);
        Assert.True(probe.Down);
        Assert.Equal(1f, probe.Horizontal);
        // Nothing changed since the last frame: the key-down report lasts one frame, while the
        // held state stays until the release.
        host.RunFrames(1);
        Assert.False(probe.Down);
        Assert.True(probe.Held);
        host.Input.Release(KeyCode.D);
        // Release and press land in the same frame, so the axis goes from 1 straight to -1; a D
        // still counted as held would pull against the arrow.
        host.Input.Press(KeyCode.LeftArrow);
        host.RunFrames(1);
        Assert.True(probe.Up);
        Assert.Equal(-1f, probe.Horizontal);

        host.Input.SetAxis(InputState.VerticalAxis, 0.5f);
        host.Input.MoveMouse(new Vector2(100f, 50f));
        // The pressed mouse button is also reported as a touch, which is what the phase checks
        // below follow.
        host.Input.PressMouse(0);
        host.RunFrames(1);
        Assert.Equal(0.5f, probe.Vertical);
        Assert.Equal(TouchPhase.Began, probe.TouchPhase);
        host.Input.MoveMouse(new Vector2(110f, 50f));
        host.RunFrames(1);
        Assert.Equal(TouchPhase.Moved, probe.TouchPhase);
        host.Input.ReleaseMouse(0);
        host.Input.ClearAxis(InputState.VerticalAxis);
        host.RunFrames(1);
        Assert.Equal(TouchPhase.Ended, probe.TouchPhase);
        // Once the scripted value is cleared the axis falls back to the keys, and no vertical key
        // is held.
        Assert.Equal(0f, probe.Vertical);
        // An ended touch is reported for one frame and is gone in the next.
        host.RunFrames(1);
        Assert.Null(probe.TouchPhase);
        Assert.Throws<ArgumentException>(() => Input.GetAxis("Nope"));
    }

    [Fact]
    public void ScriptedFingers_AreReportedAfterTheMouse_WithTheirPhases_AndLeaveAfterEnding()
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject("probe").AddComponent<TouchProbe>();
        host.Input.PressMouse(0);
        host.Input.BeginTouch(1, new Vector2(10f, 10f));
        host.Input.BeginTouch(2, new Vector2(20f, 20f));
        host.RunFrames(1);
        host.Input.MoveTouch(1, new Vector2(15f, 10f));
        host.RunFrames(1);
        host.Input.EndTouch(2);
        host.Input.ReleaseMouse(0);
        host.RunFrames(1);
        host.Input.CancelTouch(1);
        // The first of these frames reports the cancelled finger, the second an empty list.
        host.RunFrames(2);

        Assert.Equal(
            [
                "0 Began, 1 Began, 2 Began",
                "0 Stationary, 1 Moved (5, 0), 2 Stationary",
                "0 Ended, 1 Stationary, 2 Ended",
                "1 Canceled",
                "",
            ],
            probe.Frames);
        // Finger 1 has left, so it cannot be ended again. Id 0 is refused for scripted fingers
        // because the mouse reports under it.
        Assert.Throws<InvalidOperationException>(() => host.Input.EndTouch(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Input.BeginTouch(0, Vector2.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));
    }

    private sealed class TouchProbe : Behaviour
    {
        public List<string> Frames { get; } = new();

        protected override void Update()
        {
            var parts = new List<string>();
            for (int i = 0; i < Input.TouchCount; i++)
            {
                var touch = Input.GetTouch(i);
                // The movement is written only when there is some: from (10, 10) to (15, 10) gives
                // " (5, 0)". Invariant formatting keeps the text the same under every culture.
                var moved = touch.DeltaPosition == Vector2.Zero ? string.Empty : FormattableString.Invariant($" ({touch.DeltaPosition.X}, {touch.DeltaPosition.Y})");
                parts.Add($"{touch.FingerId} {touch.Phase}{moved}");
            }

            Frames.Add(string.Join(", ", parts));
        }
    }

    private sealed class InputProbe : Behaviour
    {
        public bool Down { get; private set; }

        public bool Held { get; private set; }

        public bool Up { get; private set; }

        public float Horizontal { get; private set; }

        public float Vertical { get; private set; }

        public TouchPhase? TouchPhase { get; private set; }

        protected override void Update()
        {
            Down = Input.GetKeyDown(KeyCode.D);
            Held = Input.GetKey(KeyCode.D);
            Up = Input.GetKeyUp(KeyCode.D);
            Horizontal = Input.GetAxis(InputState.HorizontalAxis);
            Vertical = Input.GetAxis(InputState.VerticalAxis);
            // Null stands for no touch, which keeps it apart from a real phase; index 0 is the
            // mouse when its button is down.
            TouchPhase = Input.TouchCount > 0 ? Input.GetTouch(0).Phase : null;
        }
    }
}
