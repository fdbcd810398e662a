/*
 * Checks how the host's clock divides simulated time into frames and fixed steps. The host
 * advances by a constant frame length, so the expected counts can be worked out by hand.
 * FixedProbe records what a component sees from its FixedUpdate and Update, while the tests read
 * the totals from host.Clock. The later tests use long frames to cover the step limit, the time it
 * drops and the warning that goes with it.
 */
using Engine.Diagnostics;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class TimeTests
{
    [Fact]
    public void FixedStep_Runs50TimesPerSimulatedSecond_WithTheFixedDeltaInside()
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject("probe").AddComponent<FixedProbe>();

        host.RunFrames(60);

        // 60 frames of 1/60 s make 1 s, and 1 s divided by steps of 0.02 s gives 50.
        Assert.Equal(50, probe.Steps);
        Assert.All(probe.DeltaTimes, dt => Assert.Equal(0.02f, dt));
        Assert.Equal(1.0, host.Clock.FrameTime, 9);
        Assert.Equal(60, host.Clock.FrameCount);
        // The same Time.DeltaTime property gives the frame length in Update but the fixed step in
        // FixedUpdate.
        Assert.Equal(1f / 60f, probe.LastFrameDelta, 6);
    }

    [Fact]
    public void TimeScale_Zero_FreezesFixedStepsAndGameTime_ButNotUnscaledTime()
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject("probe").AddComponent<FixedProbe>();
        host.RunFrames(30);
        int steps = probe.Steps;
        double gameTime = host.Clock.FrameTime;

        Time.TimeScale = 0f;
        host.RunFrames(60);

        Assert.Equal(steps, probe.Steps);
        Assert.Equal(gameTime, host.Clock.FrameTime);
        // A zero here also shows that Update still runs while time is frozen; otherwise the
        // earlier 1/60 would remain.
        Assert.Equal(0f, probe.LastFrameDelta);
        // Unscaled time counts all 90 frames so far: 90 / 60 = 1.5 s.
        Assert.Equal(1.5, host.Clock.UnscaledTime, 6);

        Time.TimeScale = 2f;
        host.RunFrames(30);
        // 30 frames are 0.5 s of real time, doubled to 1 s of game time, hence 50 more steps.
        Assert.Equal(steps + 50, probe.Steps);
    }

    /// <summary>
    /// With a limit of two steps of 0.02 s, a frame can use up 0.04 s. The 0.04 row therefore just
    /// fits, while 0.05 builds up a surplus until a third step falls due and is dropped.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60.0, false)]
    [InlineData(0.04, false)]
    [InlineData(0.05, true)]
    [InlineData(0.07, true)]
    [InlineData(0.1, true)]
    public void SlowFrames_RunAtMostTwoFixedSteps_LeaveTheRestOut_AndSayItOnce(double frame, bool drops)
    {
        using var host = new HeadlessHost(frameStep: frame);
        host.Clock.MaximumFixedStepsPerFrame = 2;
        var probe = new SceneObject("probe").AddComponent<FixedProbe>();
        using var log = Log.Capture();

        for (int i = 1; i <= 10; i++)
        {
            int before = probe.Steps;
            host.RunFrame();
            Assert.InRange(probe.Steps - before, 0, 2);
        }

        // What a frame leaves out is left out of frame time and fixed time alike, so they stay together.
        Assert.Equal(drops, host.Clock.DroppedTime > 0);
        Assert.Equal((10 * frame) - host.Clock.DroppedTime, host.Clock.FrameTime, 6);
        // Fixed time may trail frame time by up to one step, the part not yet due; the tiny
        // negative bound only absorbs rounding.
        Assert.InRange(host.Clock.FrameTime - host.Clock.FixedTime, -1e-6, host.Clock.FixedDeltaTime);
        // Ten slow frames in a row give a single warning, not one each.
        Assert.Equal(drops ? 1 : 0, log.CountOf(LogLevel.Warning));
        Assert.All(probe.DeltaTimes, dt => Assert.Equal(0.02f, dt));
        if (frame >= 0.1)
        {
            // Five steps due every frame: two run, three are left out.
            Assert.Equal(20, probe.Steps);
            // 10 frames times 3 dropped steps times 0.02 s gives 0.6 s.
            Assert.Equal(0.6, host.Clock.DroppedTime, 6);
        }
    }

    [Fact]
    public void TheSlowFramesAfterASceneWasBuilt_DropTimeWithoutAWord_ALaterOneIsReported()
    {
        using var host = new HeadlessHost(frameStep: 0.1);
        host.Clock.MaximumFixedStepsPerFrame = 2;
        host.Scenes.Register("Level", _ => new SceneObject("level"));
        using var log = Log.Capture();

        host.Scenes.LoadScene("Level");
        host.RunFrames(2);
        // The two frames after the load drop three steps each: 2 * 3 * 0.02 = 0.12 s. The time is
        // counted as dropped even though nothing is logged.
        Assert.Equal(0.12, host.Clock.DroppedTime, 6);
        Assert.Equal(0, log.CountOf(LogLevel.Warning));

        host.RunFrames(3);
        Assert.Equal(1, log.CountOf(LogLevel.Warning));
    }

    [Fact]
    public void WithoutALimit_ASlowFrameRunsEveryDueStep()
    {
        using var host = new HeadlessHost(frameStep: 0.1);
        var probe = new SceneObject("probe").AddComponent<FixedProbe>();

        host.RunFrames(3);

        // Each 0.1 s frame holds five steps of 0.02 s, so three frames run 15. No limit was set
        // here, so the default lets all of them run.
        Assert.Equal(15, probe.Steps);
        Assert.Equal(0, host.Clock.DroppedTime);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Clock.MaximumFixedStepsPerFrame = -1);
    }

    [Fact]
    public void Clock_RejectsInvalidSettings()
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = -1f);
        // NaN needs its own case because a plain check for values below zero is false for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.FixedDeltaTime = 0f);
    }

    private sealed class FixedProbe : Behaviour
    {
        public int Steps { get; private set; }

        public List<float> DeltaTimes { get; } = new();

        public float LastFrameDelta { get; private set; }

        protected override void FixedUpdate()
        {
            Steps++;
            // Recorded inside the fixed step, so each entry is the delta a component would really
            // work with there.
            DeltaTimes.Add(Time.DeltaTime);
        }

        protected override void Update() => LastFrameDelta = Time.DeltaTime;
    }
}
