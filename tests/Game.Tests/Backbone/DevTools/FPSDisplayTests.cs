/*
 * Drives the frame-rate overlay on a headless host and checks its layout, text, smoothing and
 * recording. FPSDisplay keeps its switches and smoothed time in static fields, so each test opens
 * a DevToolsFixture, which resets them before and after. The overlay is added to a scene object
 * and frames are run by hand, so the results depend on the number of frames and not on real time.
 * Recording output is read from the captured log.
 */
using Engine;
using Engine.Diagnostics;

namespace Game.Tests.Backbone.DevTools;

[Collection(DevToolsCollection.Name)]
public class FPSDisplayTests
{
    [Fact]
    public void OnAFullHdScreen_TheBoxAndFontFollowTheScreen()
    {
        using var tools = new DevToolsFixture(1920, 1080);
        var display = new SceneObject("Overlay").AddComponent<FPSDisplay>();
        tools.Host.RunFrame();

        Assert.Equal(32, display.FontSize);
        // The width leaves a margin of 100 on both sides: 1920 - 2 × 100 = 1720.
        Assert.Equal(new Rect(100f, 100f, 1720f, 170f), display.Box);
        Assert.Equal(32f, display.TextLabel!.FontSize);
    }

    [Theory]
    [InlineData(0.025f, "25.0ms - 40.0fps\n")]
    [InlineData(0.0167f, "16.7ms - 59.9fps\n")]
    [InlineData(0f, "0.0ms - 0.0fps\n")]
    public void TheFirstLine_ShowsTheSmoothedFrameTimeAndRate(float delta, string expected)
    {
        using var tools = new DevToolsFixture();
        var display = new SceneObject("Overlay").AddComponent<FPSDisplay>();
        // With the other lines off, BuildText returns the first line alone and can be compared
        // whole.
        display.ShowRam = display.ShowQuality = display.ShowCameraSize = display.ShowScreenSize = display.ShowResolutionSize = false;
        tools.Host.RunFrame();

        // Set after the frame so that no update overwrites it. A delta of 0.025 s reads 25.0 ms
        // and 1 / 0.025 = 40.0 fps; zero must print 0.0 fps, not an infinite rate.
        FPSDisplay.SmoothedDeltaTime = delta;

        Assert.Equal(expected, display.BuildText());
    }

    [Fact]
    public void TheOverlay_ShowsAndRebuildsItsText_OnlyWhileSwitchedOn()
    {
        using var tools = new DevToolsFixture();
        var display = new SceneObject("Overlay").AddComponent<FPSDisplay>();
        tools.Host.RunFrames(3);
        Assert.False(display.TextLabel!.SceneObject.ActiveInHierarchy);
        Assert.Equal(string.Empty, display.TextLabel.Text);
        // The value is still the zero left by the fixture's reset, so smoothing did not run while
        // switched off.
        Assert.Equal(0f, FPSDisplay.SmoothedDeltaTime);

        FPSDisplay.ShowDebug = true;
        tools.Host.RunFrames(3);

        Assert.True(display.TextLabel.SceneObject.ActiveInHierarchy);
        Assert.Contains("ms - ", display.TextLabel.Text, StringComparison.Ordinal);
        Assert.Contains("screen\t= (1280 x 720)\n", display.TextLabel.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void ATimeScaleOfZero_FreezesTheSmoothing_ButNotARunningRecording()
    {
        using var tools = new DevToolsFixture();
        new SceneObject("Overlay").AddComponent<FPSDisplay>();
        FPSDisplay.ShowDebug = true;
        tools.Host.RunFrames(5);
        Time.TimeScale = 0f;
        float frozen = FPSDisplay.SmoothedDeltaTime;

        tools.Host.RunFrames(5);
        Assert.Equal(frozen, FPSDisplay.SmoothedDeltaTime);

        FPSDisplay.StartRecord();
        // Half a second is far above a frame's length, so any smoothing step pulls it down, even
        // though the time scale is still zero.
        FPSDisplay.SmoothedDeltaTime = 0.5f;
        tools.Host.RunFrames(5);
        Assert.True(FPSDisplay.SmoothedDeltaTime < 0.5f);
    }

    [Fact]
    public void StopRecord_ListsTheRecordedSecondsWithFrames_OrOnlyTheHeader()
    {
        using var tools = new DevToolsFixture();
        new SceneObject("Overlay").AddComponent<FPSDisplay>();
        tools.Host.RunFrame();
        using var log = Log.Capture();

        FPSDisplay.StartRecord();
        FPSDisplay.StopRecord();
        // No frame ran between start and stop, so there is no second to list.
        Assert.Equal("SecondsNO,MinFPS,MaxFPS\n", Assert.Single(log.Messages));

        log.Clear();
        FPSDisplay.StartRecord();
        tools.Host.RunFrames(5 * 60);
        FPSDisplay.StopRecord();

        Assert.False(FPSDisplay.IsRecording);
        string[] lines = Assert.Single(log.Messages).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("SecondsNO,MinFPS,MaxFPS", lines[0]);
        // At 60 frames a second this is about five seconds; one row either way allows for a
        // recording that starts or ends within a second.
        Assert.InRange(lines.Length - 1, 4, 6);
        for (int i = 1; i < lines.Length; i++)
        {
            int[] fields = Array.ConvertAll(lines[i].Split(','), int.Parse);
            Assert.InRange(fields[0], 0, 5);
            Assert.True(fields[1] > 0 && fields[2] >= fields[1], lines[i]);
        }
    }
}
