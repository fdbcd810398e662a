/*
 * Exercises the FrameRate and SceneManager facades against a HeadlessHost built first in each
 * test, because both act on the current host.
 */
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Tests.Core;

public class FrameRateAndSceneFacadeTests
{
    [Theory]
    [InlineData(60, 60)]
    [InlineData(0, -1)]
    [InlineData(-30, -1)]
    public void TheTargetFrameRate_IsRecorded_AndZeroOrLessMeansUnlimited(int set, int read)
    {
        using var host = new HeadlessHost();
        // Starting from 30 makes the -1 rows prove that the setter wrote the value, not that a
        // default was left alone.
        FrameRate.Target = 30;

        FrameRate.Target = set;

        Assert.Equal(read, host.TargetFrameRate);
        Assert.Equal(read, FrameRate.Target);
        double before = host.Clock.UnscaledTime;
        host.RunFrame();
        // The headless clock steps by 1/60 s whatever the target is, so changing the rate cannot
        // alter simulated time.
        Assert.Equal(1.0 / 60.0, host.Clock.UnscaledTime - before, 9);
    }

    [Fact]
    public void TheSceneFacade_ReportsActiveSceneChanges_UntilTheHandlerIsRemoved()
    {
        using var host = new HeadlessHost();
        host.Scenes.Register("Home", _ => { });
        host.Scenes.Register("City", _ => { });
        var heard = new List<(string, string)>();
        Action<Scene, Scene> handler = (previous, next) => heard.Add((previous.Name, next.Name));

        SceneManager.ActiveSceneChanged += handler;
        host.Scenes.LoadScene("Home");
        SceneManager.ActiveSceneChanged -= handler;
        host.Scenes.LoadScene("City");

        Assert.Single(heard);
        Assert.Equal("Home", heard[0].Item2);
    }
}
