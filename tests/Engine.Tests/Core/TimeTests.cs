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

        Assert.Equal(50, probe.Steps);
        Assert.All(probe.DeltaTimes, dt => Assert.Equal(0.02f, dt));
        Assert.Equal(1.0, host.Clock.FrameTime, 9);
        Assert.Equal(60, host.Clock.FrameCount);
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
        Assert.Equal(0f, probe.LastFrameDelta);
        Assert.Equal(1.5, host.Clock.UnscaledTime, 6);

        Time.TimeScale = 2f;
        host.RunFrames(30);
        Assert.Equal(steps + 50, probe.Steps);
    }

    [Fact]
    public void Clock_RejectsInvalidSettings()
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = -1f);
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
            DeltaTimes.Add(Time.DeltaTime);
        }

        protected override void Update() => LastFrameDelta = Time.DeltaTime;
    }
}
