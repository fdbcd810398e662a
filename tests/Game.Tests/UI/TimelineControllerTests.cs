/*
 * Tests that a timeline controller blocks input while it plays and frees it when the play ends, is
 * replaced or is destroyed. Each test opens a HeadlessHost, then builds its objects and moves time
 * by running frames of fixed length; at 0.05 a frame, a 0.5 timeline takes about ten. The input
 * lock belongs to the host's event system, so several controllers share it. Two further tests
 * cover how a related component finds its controller and which root canvas counts as current.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using Engine.UI.Timeline;
using Kestrune.Core;

namespace Game.Tests.UI;

public class TimelineControllerTests
{
    [Fact]
    public void DoPlayAsync_CompletesAtTheStop_WithInputLockedOnlyMeanwhile()
    {
        using var host = new HeadlessHost(frameStep: 0.05);
        var events = UiRuntime.For(host).EventSystem;
        var intro = Controller("Intro", 0.5);

        var played = intro.DoPlayAsync();
        Assert.True(events.IsLocked);
        // Nine frames make 0.45, just short of the end, so both the task and the lock must still
        // be open.
        host.RunFrames(9);
        Assert.False(played.IsCompleted);
        Assert.True(events.IsLocked);

        host.RunUntil(() => played.IsCompleted, maxFrames: 5, "the intro to end");
        Assert.True(UiFixture.CompletedResult(played));
        Assert.False(events.IsLocked);
    }

    [Fact]
    public void AReplay_CompletesTheEarlierWait_AndStaysLockedUnderItsOwnPlay()
    {
        using var host = new HeadlessHost(frameStep: 0.05);
        var events = UiRuntime.For(host).EventSystem;
        var intro = Controller("Intro", 0.5);
        var first = intro.DoPlayAsync();
        host.RunFrames(3);

        var second = intro.DoPlayAsync();

        // The earlier wait ends inside the second call, without a frame in between, and as a
        // success rather than a cancellation.
        Assert.True(first.IsCompletedSuccessfully);
        Assert.False(second.IsCompleted);
        Assert.True(events.IsLocked);
        host.RunUntil(() => second.IsCompleted, maxFrames: 20, "the replay to end");
        // One stop is enough to free input, so the replay can't have left the first play's lock
        // behind on top of its own.
        Assert.False(events.IsLocked);
    }

    [Fact]
    public void APlainPlay_FreesInputAtItsStop_AndOverlappingPlaysHoldItUntilTheLastEnds()
    {
        using var host = new HeadlessHost(frameStep: 0.05);
        var events = UiRuntime.For(host).EventSystem;
        var shortOne = Controller("Short", 0.25);
        var longOne = Controller("Long", 0.5);

        shortOne.DOPlay();
        longOne.DOPlay();
        host.RunUntil(() => !shortOne.Timeline!.IsPlaying, maxFrames: 20, "the short play to end");
        // The short play's stop gives back only its own hold; the long play still has one.
        Assert.True(events.IsLocked);
        host.RunUntil(() => !longOne.Timeline!.IsPlaying, maxFrames: 20, "the long play to end");
        Assert.False(events.IsLocked);

        shortOne.DOPlay();
        host.RunFrames(2);
        // A paused play still holds the lock. Playing again restarts at zero and must not add a
        // second hold, or the single Stop below would leave input locked.
        shortOne.Timeline!.Pause();
        shortOne.DOPlay();
        Assert.Equal(0.0, shortOne.Timeline.Time);
        Assert.True(shortOne.Timeline.IsPlaying);
        shortOne.Timeline.Stop();
        Assert.False(events.IsLocked);
    }

    [Fact]
    public void WithoutTheLock_PlaysNeverTouchInput_AndDestroyingAPlayingControllerFreesIt()
    {
        using var host = new HeadlessHost(frameStep: 0.05);
        var events = UiRuntime.For(host).EventSystem;
        var free = Controller("Free", 0.5);
        free._lockInput = false;
        // This hold is the test's own. If the play released a lock it never took, it would be gone
        // after the run; if it took one, the single Unlock would not be enough.
        events.Lock();

        free.DOPlay();
        host.RunFrames(20);
        Assert.True(events.IsLocked);
        events.Unlock();
        Assert.False(events.IsLocked);

        var locked = Controller("Locked", 5.0);
        locked.DOPlay();
        // The timeline has most of its 5 seconds left, so it is the destruction, carried out
        // during the next frame, that frees input.
        EngineObject.Destroy(locked.SceneObject);
        host.RunFrame();
        Assert.False(events.IsLocked);
    }

    [Fact]
    public void TheAnimationKinds_LeadToTheirController()
    {
        using var host = new HeadlessHost();
        var intro = Controller("Intro", 0.5);
        var kind = intro.SceneObject.AddComponent<IntroBaseTimelineAnimation>();

        Assert.Same(intro, kind.Timeline);
    }

    [Fact]
    public void RootCanvasInstance_IsTheLastCreated_ThenTheRemainingActiveOne()
    {
        using var host = new HeadlessHost();
        var first = new SceneObject("First").AddComponent<RootUICanvas>();
        var second = new SceneObject("Second").AddComponent<RootUICanvas>();
        Assert.Same(second, RootUICanvas.Instance);

        EngineObject.Destroy(second.SceneObject);
        host.RunFrame();

        Assert.Same(first, RootUICanvas.Instance);
    }

    /// <summary>
    /// The player and its asset go on before the controller, so both are there when the controller
    /// is added. The duration is in seconds of host time.
    /// </summary>
    private static UIBaseTimelineController Controller(string name, double duration)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<TimelinePlayer>().Asset = new TimelineAsset(name) { Duration = duration };
        return obj.AddComponent<UIBaseTimelineController>();
    }
}
