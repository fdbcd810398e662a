/*
 * Checks that game time stands still as long as at least one pause hold is out, and that the base
 * time scale applies again once the last hold is released, whether by hand, by its owner's
 * destruction or by ReleaseAll.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

public class PauseServiceTests
{
    [Fact]
    public void Holds_StopTimeUntilEveryOneIsReleased_AndASecondReleaseChangesNothing()
    {
        using var host = new HeadlessHost();
        var picker = Pause.Hold();
        var pauseScreen = Pause.Hold();
        Assert.Equal(0f, Time.TimeScale);

        picker.Release();
        Assert.Equal(0f, Time.TimeScale);
        // A repeated release must not use up the other hold: the count stays at 1 and time stays
        // stopped.
        picker.Release();
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(1, host.Pause.HoldCount);

        pauseScreen.Dispose();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Pause.IsPaused);
    }

    [Fact]
    public void BaseScale_IsTheScaleWithoutHolds_AndAHoldStillStopsTheGameDuringSlowMotion()
    {
        using var host = new HeadlessHost();
        Pause.BaseTimeScale = 0.25f;
        Assert.Equal(0.25f, Time.TimeScale);

        var hold = Pause.Hold();
        // The new base scale is stored while the hold keeps the effective scale at 0, and it shows
        // up on release.
        Pause.BaseTimeScale = 0.5f;
        Assert.Equal(0f, Time.TimeScale);

        hold.Release();
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.Throws<ArgumentOutOfRangeException>(() => Pause.BaseTimeScale = -1f);
    }

    [Fact]
    public void DestroyedOwner_ReleasesItsHold_ButLeavesOtherHolds()
    {
        using var host = new HeadlessHost();
        var screen = new SceneObject("pause screen").AddComponent<Marker>();
        // Passing a component ties the hold to its life, so destroying the object releases this
        // hold but not the ownerless one.
        var ownHold = Pause.Hold(screen);
        var otherHold = Pause.Hold();

        EngineObject.Destroy(screen.SceneObject);
        host.RunFrames(1);

        Assert.False(ownHold.IsHeld);
        Assert.True(otherHold.IsHeld);
        Assert.Equal(0f, Time.TimeScale);
        otherHold.Release();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ReleaseAll_DropsEveryHold_AndRestoresNormalSpeed()
    {
        using var host = new HeadlessHost();
        Pause.BaseTimeScale = 0.25f;
        var a = Pause.Hold();
        var b = Pause.Hold();

        Pause.ReleaseAll();

        Assert.False(a.IsHeld);
        Assert.False(b.IsHeld);
        // ReleaseAll also puts the base scale back to 1; dropping just the holds would leave 0.25
        // here.
        Assert.Equal(1f, Time.TimeScale);
        a.Release();
        Assert.Equal(1f, Time.TimeScale);
    }

    private sealed class Marker : Behaviour
    {
    }
}
