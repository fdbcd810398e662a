/*
 * Tests three small interface helpers on a headless host: the button punch that squeezes and
 * springs back, the text switcher and the mapping from world to canvas. The punch tests call the
 * pointer handlers directly and then run host time, comparing the scale at chosen moments. The
 * host is made anew for each test and advances in steps of 0.02 seconds, which sets how closely a
 * moment can be hit.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Game.Tests.Screens;

public sealed class ScreenUtilityTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 47, frameStep: 0.02);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Makes a button with the given curve; timeScale is used as the length of the squeeze in
    /// seconds, not as a speed factor.
    /// </summary>
    private UIButtonPunch Punch(AnimationCurve curve, float duration = 0.2f)
    {
        var punch = SceneObject.Create<RectTransform>("Button").AddComponent<UIButtonPunch>();
        punch.curve = curve;
        punch.timeScale = duration;
        return punch;
    }

    [Fact]
    public void AHeldPunch_ReachesTheTargetAfterItsDuration_AnOvershootingCurveStillEndsOnTarget()
    {
        // Rises to 1.6 at half time and returns to 1, so the scale passes the target on the way
        // and must still settle on it.
        var overshoot = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1.6f), new Keyframe(1f, 1f));
        foreach (var curve in new[] { AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), overshoot })
        {
            var punch = Punch(curve);
            punch.OnPointerDown(null!);
            // Half of the 0.2 second squeeze; the next 0.12 seconds bring the total to 0.22, just
            // past its end.
            _host.RunSeconds(0.1);
            float middle = punch.Transform.LocalScale.X;
            Assert.True(middle < 1f, middle.ToString(System.Globalization.CultureInfo.InvariantCulture));
            _host.RunSeconds(0.12);
            Assert.Equal(punch.targetScale, punch.Transform.LocalScale);
            Assert.False(punch.IsPlaying);
            if (curve == overshoot)
            {
                Assert.True(middle < 0.9f, "the overshoot squeezes past the target on the way");
            }
        }
    }

    [Fact]
    public void AReleaseMidSqueeze_SpringsBackFromWhereItWas_AndNothingMovesAtTimeScaleZeroOrDurationZero()
    {
        var punch = Punch(AnimationCurve.Linear(0f, 0f, 1f, 1f));
        punch.OnPointerDown(null!);
        _host.RunSeconds(0.1);
        float reached = punch.Transform.LocalScale.X;
        punch.OnPointerUp(null!);
        _host.RunFrame();
        // One frame after the release the scale may have grown by 0.02 at most, so a jump to full
        // size or back to the target would fail.
        Assert.InRange(punch.Transform.LocalScale.X, reached, reached + 0.02f);
        // Longer than the 0.2 second duration, so the way back has finished.
        _host.RunSeconds(0.25);
        Assert.Equal(Vector3.One, punch.Transform.LocalScale);

        // The hold sets the time scale to zero; half a second of frames then must not move the
        // pressed button.
        using (Pause.Hold())
        {
            punch.OnPointerDown(null!);
            _host.RunSeconds(0.5);
            Assert.Equal(Vector3.One, punch.Transform.LocalScale);
        }

        // A duration of zero means no movement at all, not a jump to the target.
        var still = Punch(AnimationCurve.Linear(0f, 0f, 1f, 1f), duration: 0f);
        still.OnPointerDown(null!);
        _host.RunSeconds(0.5);
        Assert.Equal(Vector3.One, still.Transform.LocalScale);
    }

    [Theory]
    [InlineData(-1, "first")]
    [InlineData(1, "second")]
    [InlineData(9, "last")]
    public void TheTextSwitcher_HoldsTheIndexToTheList(int index, string expected)
    {
        var switcher = SceneObject.Create<RectTransform>("Caption").AddComponent<TextSwitcher>();
        switcher.SceneObject.AddComponent<Label>().Text = "before";
        // With an empty list there is nothing to hold the index to, so the label keeps its text
        // for any index.
        switcher.Switch(index);
        Assert.Equal("before", switcher.TextComp!.Text);
        switcher._listText.AddRange(["first", "second", "last"]);
        switcher.Switch(index);
        // Indexes outside the list go to the nearest end: -1 gives the first entry and 9 the last
        // of three.
        Assert.Equal(expected, switcher.TextComp.Text);
    }

    [Fact]
    public void WorldToCanvas_PutsTheViewCentreAtZero_AndTheLowerLeftCornerAtMinusHalfTheCanvas()
    {
        var canvasObject = SceneObject.Create<RectTransform>("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        // Ten units in front of the origin, so the depth of 10 used below puts the view's corner
        // on the plane through the origin.
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        // The canvas size is read after a frame has run.
        _host.RunFrame();
        var size = ((RectTransform)canvas.Transform).Rect.Size;
        Assert.Equal(Vector2.Zero, canvas.WorldToCanvas(Vector3.Zero, camera));

        var corner = camera.ViewportToWorldPoint(new Vector3(0f, 0f, 10f));
        var mapped = canvas.WorldToCanvas(corner, camera);
        // The canvas origin is its centre, so the lower left corner is minus half the size on both
        // axes, compared to two decimals.
        Assert.Equal(-size.X / 2f, mapped.X, 2);
        Assert.Equal(-size.Y / 2f, mapped.Y, 2);
    }
}
