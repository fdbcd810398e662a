/*
 * Tests three HUD widgets on their own, without a battle: the segmented health bar, the heat stars
 * and the countdown timer. Each test builds its widget from bare scene objects on a headless host.
 * The bar and stars are read straight after an update call, while the timer's routine needs
 * simulated time to pass.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using R3;

namespace Game.Tests.Screens;

public sealed class HudWidgetTests : IDisposable
{
    /// <summary>
    /// Each frame advances 0.02 s, so RunSeconds(1) is about 50 frames.
    /// </summary>
    private readonly HeadlessHost _host = new(seed: 47, frameStep: 0.02);

    public void Dispose() => _host.Dispose();

    private HealthBarUI Bar(int images, int valueSegment = 10)
    {
        var obj = SceneObject.Create<RectTransform>("Bar");
        var bar = obj.AddComponent<HealthBarUI>();
        bar.valueSegment = valueSegment;
        for (int i = 0; i < images; i++)
        {
            bar.imgHpBar.Add(SceneObject.Create<RectTransform>("Segment", obj.Transform).AddComponent<Image>());
        }

        return bar;
    }

    /// <summary>Fill per image, or null where the image is hidden.</summary>
    private static float?[] Shown(HealthBarUI bar)
    {
        var shown = new float?[bar.imgHpBar.Count];
        for (int i = 0; i < shown.Length; i++)
        {
            var image = bar.imgHpBar[i];
            shown[i] = image.SceneObject.ActiveSelf ? image.FillAmount : null;
        }

        return shown;
    }

    /// <summary>
    /// Here full counts the filled images, part is the fill of the next one, and segments is how
    /// many images stay visible. For 137 of 250 at 10 per segment that is 13 full, one at 0.7 and
    /// 25 visible, with the last 5 of 30 hidden. A total of 0 hides them all.
    /// </summary>
    [Theory]
    [InlineData(137f, 250f, 30, 10, 13, 0.7f, 25)]
    [InlineData(1000f, 1000f, 30, 10, 30, 0f, 30)]
    [InlineData(50f, 100f, 5, 10, 5, 0f, 5)] // fewer images than segments: only those are filled
    [InlineData(3f, 5f, 10, 0, 3, 0f, 5)] // a segment value below 1 counts one point per segment
    [InlineData(10f, 0f, 30, 10, 0, 0f, 0)]
    public void TheBar_FillsWholeSegments_OnePart_AndHidesThoseBeyondTheTotal(float current, float total, int images, int valueSegment, int full, float part, int segments)
    {
        var bar = Bar(images, valueSegment);
        bar.UpdateHealth(current, total);
        var shown = Shown(bar);
        for (int i = 0; i < images; i++)
        {
            if (i >= segments)
            {
                Assert.Null(shown[i]);
            }
            else if (i < full)
            {
                Assert.Equal(1f, shown[i]);
            }
            else
            {
                Assert.NotNull(shown[i]);
                // Only the image right after the full ones may hold a partial fill; later ones
                // within the total stay visible but empty.
                Assert.Equal(i == full ? part : 0f, shown[i]!.Value, 3);
            }
        }
    }

    [Fact]
    public void Stars_ShowTheFirstN_AllBeyondTheList_NoneAtZeroOrLess()
    {
        var obj = SceneObject.Create<RectTransform>("Stars");
        var stars = obj.AddComponent<StarUI>();
        for (int i = 0; i < 5; i++)
        {
            stars.ImgStar.Add(SceneObject.Create<RectTransform>("Star", obj.Transform).AddComponent<Image>());
        }

        // The counts run in sequence on one widget, so stars must also be hidden again when the
        // number drops. 9 is capped at the 5 that exist, and -2 counts as 0.
        foreach (var (n, expected) in new[] { (3, 3), (9, 5), (0, 0), (-2, 0) })
        {
            stars.UpdateStar(n);
            Assert.Equal(expected, stars.ImgStar.Count(s => s.SceneObject.ActiveSelf));
            Assert.All(stars.ImgStar.Take(expected), s => Assert.True(s.SceneObject.ActiveSelf));
        }
    }

    [Fact]
    public void TheCountdownRoutine_CountsGameTimeDown_ThenEndsTheLevelAsSurvived_AndStopEndsItEarly()
    {
        var timer = SceneObject.Create<RectTransform>("Timer").AddComponent<CountdownTimer>();
        timer.TimerText = timer.SceneObject.AddComponent<Label>();
        int escapes = 0;
        Action<bool> onEscape = _ => escapes++;
        // The signal outlives the test, so the listener is removed in the finally block even when
        // an assertion fails; otherwise it would go on counting in later tests.
        Kestrune.Core.ServiceLocator.Get<EscapeMissionCompletedSignal>().AddListener(onEscape);
        try
        {
            timer.StartCountdown(1.5f);
            _host.RunSeconds(1f);
            // Half a second is left but the label already shows zero, because it drops the
            // fraction. The level must not end until the time has really run out.
            Assert.Equal("00:00:00", timer.TimerText.Text);
            Assert.Equal(0, escapes);
            // 1.6 s in total passes the 1.5 s limit, so the signal fires once and the routine
            // clears itself.
            _host.RunSeconds(0.6f);
            Assert.Equal(1, escapes);
            Assert.Null(timer.CountdownRoutine);

            timer.StartCountdown(1f);
            timer.StopCountdown();
            // Runs twice the stopped countdown's length, so a routine that was still alive would
            // have raised the count to 2.
            _host.RunSeconds(2f);
            Assert.Equal(1, escapes);
            timer.StartCountdown(90);
            // No frame has run since the start, so the first text is written by StartCountdown
            // itself.
            Assert.Equal("00:01:30", timer.TimerText.Text);
        }
        finally
        {
            Kestrune.Core.ServiceLocator.Get<EscapeMissionCompletedSignal>().RemoveListener(onEscape);
        }
    }
}
