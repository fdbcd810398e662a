using Playtest.Tests.Harness;

namespace Playtest.Tests;

/// <summary>
/// The screenshot tour's script on the headless host, among the ordinary playtests: the window's run
/// (under Xvfb, minutes long) plays the same game, so a script that no longer reaches its level-up
/// shows here in seconds.
/// </summary>
public sealed class HeadlessTourTests
{
    [Fact]
    public async Task TourScript_OnTheHeadlessHost_ReachesALevelUpTheResultAndHomeAgain()
    {
        await using var run = Playthrough.Start(seed: ScreenshotTour.Seed);
        ScreenshotTour.Script(run, ScreenshotTour.Seed);
    }
}
