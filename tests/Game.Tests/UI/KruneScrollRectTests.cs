/*
 * Drives a KruneScrollRect frame by frame with simulated mouse, wheel, scrollbar and code input,
 * then checks where the content lies and how fast it moves. Most tests build a ScrollAreaFixture,
 * set up motion, run frames and read area.Y, which grows as the content scrolls towards its end
 * and turns negative when pulled past the top. Motion comes from three sources that can meet: a
 * drag, the velocity left after it, and an attractor point that pulls the content to a target.
 * Pure helpers such as RubberDelta and AvgVelocity are checked directly with worked numbers.
 */
using System.Numerics;
using Engine.UI;
using Kestrune.Core;
using Kestrune.UI;

namespace Game.Tests.UI;

/// <summary>
/// The layout platform is process-wide and some tests here switch it, so the class joins the
/// collection that runs without parallel tests.
/// </summary>
[Collection(LayoutPlatformCollection.Name)]
public sealed class KruneScrollRectTests
{
    /// <summary>
    /// The time one host frame is expected to advance, so 60 frames make a second. Expected
    /// per-frame distances and alpha steps are built on it.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void Drag_FollowsThePointerFromThePressPoint_AndFlicksIntoAGlide()
    {
        using var area = new ScrollAreaFixture();
        area.Ui.Events.DragThreshold = 12;
        int begins = 0;
        int ends = 0;
        area.Scroll.OnScrollBegin = () => begins++;
        area.Scroll.OnScrollEnd = () => ends++;

        // 6 units per frame: the second move crosses the threshold, and the content has the full 12 at once.
        area.DragFromCentre(new Vector2(0f, 6f), steps: 2);
        Assert.True(area.Scroll.IsDragging);
        Assert.Equal(12f, area.Y, 3);

        // Zero steps add no movement; the loop then carries the pointer on from 312 to 372, which
        // is 72 units from the press at 300.
        area.DragFromCentre(new Vector2(0f, 6f), steps: 0);
        for (int i = 0; i < 10; i++)
        {
            area.Ui.Host.Input.MoveMouse(new Vector2(400f, 312f + (6f * (i + 1))));
            area.Ui.Host.RunFrame();
        }

        Assert.Equal(72f, area.Y, 3);
        // 6 units in each sixtieth of a second make 360 units per second, and releasing must hand
        // that speed on as the flick.
        Assert.Equal(360f, area.Scroll.Velocity.Y, 1);
        area.Release();
        Assert.Equal(360f, area.Scroll.FlickVelocity.Y, 1);

        area.Ui.Host.RunUntil(() => !area.Scroll.IsScrolling, maxFrames: 600, "the glide to settle");
        // At the decay checked in the glide test, 360 units per second carry the content roughly
        // 180 further, to about 250. The wide range leaves room for the exact stopping rule.
        Assert.InRange(area.Y, 150f, 400f);
        // The drag and the glide after it count as one scroll, so the callbacks fire once each and
        // not again at release.
        Assert.Equal((1, 1), (begins, ends));
    }

    /// <summary>
    /// The expected values fit view * q / (view + q), where q is a quarter of the pull. For 200
    /// over 500, q is 50 and 500 * 50 / 550 gives 45.4545. The sign follows the pull, and a view of
    /// size zero yields zero.
    /// </summary>
    [Theory]
    [InlineData(200f, 500f, 45.4545f)]
    [InlineData(-200f, 500f, -45.4545f)]
    [InlineData(100f, 400f, 23.5294f)]
    [InlineData(50f, 0f, 0f)]
    public void RubberDelta_StretchesAQuarterAsHardAsThePull(float overStretching, float viewSize, float expected)
        => Assert.Equal(expected, KruneScrollRect.RubberDelta(overStretching, viewSize), 2);

    [Theory]
    [InlineData(KruneScrollRect.MovementType.Elastic)]
    [InlineData(KruneScrollRect.MovementType.Clamped)]
    public void PullPastTheTop_StretchesOrHolds_AndSettlesOnTheEdge(KruneScrollRect.MovementType movement)
    {
        using var area = new ScrollAreaFixture();
        area.Scroll.Movement = movement;
        area.Ui.Host.Input.MoveMouse(new Vector2(400f, 300f));
        area.Ui.Host.Input.PressMouse();
        area.Ui.Host.RunFrame();
        // Keeps the furthest overshoot of all frames, so a clamped area that slips past the edge
        // for a single frame and returns still fails.
        float lowest = 0f;
        for (int i = 1; i <= 20; i++)
        {
            area.Ui.Host.Input.MoveMouse(new Vector2(400f, 300f - (10f * i)));
            area.Ui.Host.RunFrame();
            lowest = MathF.Min(lowest, area.Y);
        }

        if (movement == KruneScrollRect.MovementType.Clamped)
        {
            Assert.Equal(0f, lowest);
        }
        else
        {
            // 200 units of pull past the top of a 500-unit view.
            Assert.Equal(-KruneScrollRect.RubberDelta(200f, 500f), area.Y, 2);
        }

        // The spring rests once the overshoot is below the movement threshold (squared 0.003).
        area.Release();
        area.Ui.Host.RunFrames(90);
        Assert.InRange(area.Y, -0.06f, 0.06f);
    }

    /// <summary>
    /// One slowest sample is dropped when there are at least two: 900, 1000, 1100 and 1200 average
    /// 1050. A lone sample is kept, an empty history gives zero, and of two equal slowest samples
    /// only one goes, so 100 and 400 average 250.
    /// </summary>
    public static TheoryData<float[], float> VelocitySamples => new()
    {
        { [0f, 900f, 1000f, 1100f, 1200f], 1050f },
        { [300f, 500f], 500f },
        { [700f], 700f },
        { [], 0f },
        { [100f, 100f, 400f], 250f },
    };

    [Theory]
    [MemberData(nameof(VelocitySamples))]
    public void AvgVelocity_LeavesOutTheSlowestSample(float[] samples, float expected)
    {
        var history = new CircularArray<Vector2>(5);
        foreach (float sample in samples)
        {
            history.Add(new Vector2(0f, sample));
        }

        Assert.Equal(expected, KruneScrollRect.AvgVelocity(history, true, false).Y, 3);
        if (samples.Length == 2)
        {
            // With the last argument true the slowest sample stays in, so 300 and 500 average 400.
            Assert.Equal(400f, KruneScrollRect.AvgVelocity(history, true, true).Y, 3);
        }
    }

    [Fact]
    public void Glide_Keeps0135OfItsVelocityPerSecond_AndAPressInsideStopsIt()
    {
        // The content is long enough that the glide cannot reach its end, where the edge would
        // alter the velocity being measured.
        using var area = new ScrollAreaFixture(contentHeight: 100000f);
        area.Scroll.Velocity = new Vector2(0f, 1000f);
        area.Ui.Host.RunFrames(60);
        // Sixty frames make one second, and 1000 * 0.135 is 135. The decay therefore has to be
        // scaled by frame time and not applied once per frame.
        Assert.Equal(135f, area.Scroll.Velocity.Y, 0);

        float before = area.Y;
        area.Ui.Host.Input.MoveMouse(new Vector2(400f, 300f));
        area.Ui.Host.Input.PressMouse();
        area.Ui.Host.RunFrame();
        Assert.Equal(Vector2.Zero, area.Scroll.Velocity);
        Assert.Equal(before, area.Y, 3);

        // A press outside the area leaves a glide alone.
        area.Release();
        area.Scroll.Velocity = new Vector2(0f, 500f);
        area.Ui.Host.Input.MoveMouse(new Vector2(20f, 20f));
        area.Ui.Host.Input.PressMouse();
        area.Ui.Host.RunFrame();
        // One frame of normal decay takes 500 to about 484, so a value above 400 shows that the
        // press did not stop the glide.
        Assert.True(area.Scroll.Velocity.Y > 400f);
    }

    [Fact]
    public void Attractor_PullsWithTheSquareRootOfTheGap_AndLandsExactly()
    {
        using var area = new ScrollAreaFixture();
        // The point has the opposite sign to the resulting position: -400 here brings the content
        // to Y = 400.
        area.Scroll.SetAttractorPoint(new Vector2(0f, -400f));
        area.Ui.Host.RunFrame();
        // The speed grows with the square root of the remaining distance: a gap of 400 has root
        // 20, and 150 * 20 is 3000. One frame at that speed moves the content 50 units.
        Assert.Equal(3000f, area.Scroll.AttractorVelocity.Y, 1);
        Assert.Equal(3000f * Frame, area.Y, 2);

        area.Ui.Host.RunUntil(() => !area.Scroll.HasAttractorPoint, maxFrames: 120, "the content to reach the attractor");
        // Compared without tolerance, because arrival must put the content exactly on the target
        // and clear the attractor's velocity.
        Assert.Equal(400f, area.Y);
        Assert.Equal(Vector2.Zero, area.Scroll.AttractorVelocity);
    }

    /// <summary>
    /// The target lies 300 units ahead at 1100, while the negative flick moves the content away
    /// from it. At 800 units per second the flick wins; at 400 the attractor takes over and the
    /// content already moves towards the target in the first frame.
    /// </summary>
    [Theory]
    [InlineData(-800f, false)]
    [InlineData(-400f, true)]
    public void Attractor_LetsAFastFlickAwayGo_AndCatchesASlowOne(float flick, bool caught)
    {
        using var area = new ScrollAreaFixture();
        area.Place(800f);
        area.Scroll.SetAttractorPoint(new Vector2(0f, -1100f));
        area.Scroll.Velocity = new Vector2(0f, flick);
        area.Ui.Host.RunFrame();
        Assert.Equal(caught, area.Scroll.AttractorVelocity.Y > 0f);
        Assert.Equal(caught, area.Y > 800f);
    }

    [Fact]
    public void WheelSteps_AddUpOnTheAttractor_AndTheContentGlidesThere()
    {
        using var area = new ScrollAreaFixture();
        area.Scroll.ScrollSensitivity = 100f;
        area.Wheel(-1f);
        Assert.Equal(100f, area.Scroll.AttractorPoint.Y);
        Assert.InRange(area.Y, 1f, 99f);

        area.Wheel(-1f);
        // The second step arrives while the content is still on its way. It is added to the
        // pending target, 100 + 100, and not to the current position, so quick wheel steps are not
        // lost.
        Assert.Equal(200f, area.Scroll.AttractorPoint.Y);
        area.Ui.Host.RunUntil(() => !area.Scroll.HasAttractorPoint, maxFrames: 120, "the glide to end");
        Assert.Equal(200f, area.Y);
    }

    [Fact]
    public void WithoutInertia_TheWheelsAttractorMovesNothing_UntilAnImmediatePositionClearsIt()
    {
        using var area = new ScrollAreaFixture();
        area.Scroll.Inertia = false;
        area.Scroll.ScrollSensitivity = 100f;
        area.Wheel(-1f);
        area.Ui.Host.RunFrames(60);
        // The wheel still records a target without inertia, but nothing moves the content there,
        // and the target stays pending for the whole second.
        Assert.Equal((0f, true, Vector2.Zero), (area.Y, area.Scroll.HasAttractorPoint, area.Scroll.Velocity));

        area.Scroll.VerticalNormalizedPosition = 0.5f;
        area.Ui.Host.RunFrames(2);
        Assert.False(area.Scroll.HasAttractorPoint);
        float placed = area.Y;
        Assert.True(placed > 0f);
        // If the old wheel target had survived, the content could drift off during these frames.
        area.Ui.Host.RunFrames(30);
        Assert.Equal(placed, area.Y);
    }

    [Fact]
    public void ScrollEnd_WaitsForAScrollbarDrag_AndValueChangesOnlyWithMovement()
    {
        using var area = new ScrollAreaFixture();
        int ends = 0;
        var values = new List<Vector2>();
        area.Scroll.OnScrollEnd = () => ends++;
        area.Scroll.OnValueChanged.AddListener(values.Add);
        area.Ui.Host.RunFrames(5);
        Assert.Empty(values);

        // An open scrollbar drag keeps the area scrolling even though the content rests, so the
        // end callback is held back until OnScrollbarEndDrag.
        area.Scroll.OnScrollbarBeginDrag();
        area.Scroll.VerticalNormalizedPosition = 0.5f;
        Assert.True(area.Scroll.IsScrolling);
        area.Ui.Host.RunFrames(5);
        // Five frames passed but the content moved once, so listeners hear one value and none for
        // the idle frames.
        Assert.Single(values);
        Assert.Equal(0.5f, values[0].Y, 3);
        Assert.Equal(0, ends);

        area.Scroll.OnScrollbarEndDrag();
        area.Ui.Host.RunFrames(2);
        Assert.Equal(1, ends);
        Assert.False(area.Scroll.IsScrolling);
        Assert.Single(values);
    }

    /// <summary>
    /// The handle's share is the 500-unit view over the content height, held between the minimum
    /// and 1. For 20000 that is 0.025, raised to 0.1; for 1000 it is 0.5; content of 300 fits whole
    /// and gives 1.
    /// </summary>
    [Theory]
    [InlineData(20000f, 0.1f, 0.1f)]
    [InlineData(1000f, 0.1f, 0.5f)]
    [InlineData(300f, 0.1f, 1f)]
    public void ScrollbarHandle_NeverFallsBelowItsMinimumSize(float contentHeight, float minSize, float expected)
    {
        using var area = new ScrollAreaFixture(contentHeight);
        area.Scroll.VerticalScrollbarMinSize = minSize;
        var bar = area.AddVerticalScrollbar(canvasGroup: false);
        Assert.Equal(expected, bar.Size, 3);
    }

    [Fact]
    public void FadingScrollbar_OnAPhone_RisesWhileScrollingThenFades_AndStaysOnDesktop()
    {
        // The phone fixture is disposed before the desktop one is built, as the layout platform
        // they depend on is shared by the process.
        using (var phone = new ScrollAreaFixture(platform: LayoutPlatformType.Phone))
        {
            phone.Scroll.VerticalScrollbarVisibility = KruneScrollRect.ScrollbarVisibility.AutoHideMobileDefault;
            var bar = phone.AddVerticalScrollbar(canvasGroup: true);
            var group = bar.SceneObject.GetComponent<CanvasGroup>()!;
            // The first second after start counts as recent scrolling; after it the alpha only falls.
            phone.Ui.Host.RunFrames(120);
            group.Alpha = 0f;
            phone.Ui.Host.RunFrame();
            Assert.Equal(0f, group.Alpha);

            phone.Scroll.VerticalNormalizedPosition = 0.8f;
            phone.Ui.Host.RunFrame();
            Assert.Equal(3f * Frame, group.Alpha, 3);
            phone.Ui.Host.RunFrames(10);
            // The alpha rises by 3 per second, 0.05 a frame, so 11 frames give 0.55 and 20 frames
            // reach full.
            Assert.Equal(11f * 3f * Frame, group.Alpha, 3);

            // One second after the move (the move's frame and 59 more) it starts to fall at 0.5 a second.
            phone.Ui.Host.RunFrames(48);
            Assert.Equal(1f, group.Alpha, 3);
            phone.Ui.Host.RunFrames(60);
            // Nearly a second of falling at 0.5 per second leaves about 0.51; one decimal of
            // precision absorbs the frame on which the fall begins.
            Assert.Equal(0.5f, group.Alpha, 1);
        }

        using var desktop = new ScrollAreaFixture();
        desktop.Scroll.VerticalScrollbarVisibility = KruneScrollRect.ScrollbarVisibility.AutoHideMobileDefault;
        var desktopBar = desktop.AddVerticalScrollbar(canvasGroup: true);
        desktopBar.SceneObject.GetComponent<CanvasGroup>()!.Alpha = 0f;
        desktop.Ui.Host.RunFrames(120);
        Assert.Equal(1f, desktopBar.SceneObject.GetComponent<CanvasGroup>()!.Alpha);
        Assert.True(desktopBar.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(900f, true)]
    [InlineData(2000f, false)]
    public void PhoneScrollbarInput_MovesShortContentAtOnce_AndGlidesOnLongContent(float contentHeight, bool atOnce)
    {
        using var area = new ScrollAreaFixture(contentHeight, LayoutPlatformType.Phone);
        var bar = area.AddVerticalScrollbar(canvasGroup: false);
        // The furthest scroll position is the content height less the 500-unit view: 400 for the
        // short content, 1500 for the long.
        float bottom = contentHeight - 500f;
        // Scrollbar value 0 stands for the bottom. Short content jumps there within the
        // assignment, before a frame runs, while long content only receives an attractor.
        bar.Value = 0f;
        Assert.Equal(atOnce ? bottom : 0f, area.Y, 2);
        Assert.Equal(!atOnce, area.Scroll.HasAttractorPoint);

        // A glide ends once within a unit of its target.
        area.Ui.Host.RunUntil(() => !area.Scroll.HasAttractorPoint && !area.Scroll.IsScrolling, maxFrames: 240, "the content to settle");
        Assert.InRange(area.Y, bottom - 1f, bottom + 1f);
    }

    [Theory]
    [InlineData(2000f, true, 476f)]
    [InlineData(300f, false, 500f)]
    public void ExpandingViewport_MakesRoomForTheScrollbarOnlyWhileItIsNeeded(float contentHeight, bool shown, float viewWidth)
    {
        LayoutPlatformConfig.LayoutPlatformOverride = LayoutPlatformType.Desktop;
        using var ui = new UiFixture();
        try
        {
            var areaRect = ui.CanvasRect.AddChild("Area").SetAnchor(AnchorPreset.MiddleCenter).SetSize(500f, 500f);
            // The 100 x 100 size is deliberately wrong for the area, so the final size can only
            // come from the scroll rect laying out its viewport.
            var view = areaRect.AddChild("View").SetAnchor(AnchorPreset.TopLeft).SetSize(100f, 100f);
            var content = view.AddChild("Content").SetAnchor(AnchorPreset.TopStretch).SetPivot(0.5f, 1f).SetSize(0f, contentHeight);
            var barRect = areaRect.AddChild("Bar").SetAnchor(AnchorPreset.StretchRight).SetPivot(1f, 0.5f).SetSize(20f, 0f);
            var bar = barRect.SceneObject.AddComponent<Scrollbar>();
            bar.Direction = ScrollbarDirection.BottomToTop;
            bar.HandleRect = barRect.AddChild("Handle");
            var scroll = areaRect.SceneObject.AddComponent<KruneScrollRect>();
            scroll.Horizontal = false;
            scroll.Content = content;
            scroll.Viewport = view;
            scroll.VerticalScrollbar = bar;
            scroll.VerticalScrollbarSpacing = 4f;
            scroll.VerticalScrollbarVisibility = KruneScrollRect.ScrollbarVisibility.AutoHideAndExpandViewport;
            ui.Host.RunFrames(3);

            // With the bar shown, the 500-unit area loses 20 for the bar and 4 for spacing,
            // leaving 476. Content of 300 fits, so the bar is switched off and the view takes the
            // full width.
            Assert.Equal(viewWidth, view.Rect.Width, 2);
            Assert.Equal(500f, view.Rect.Height, 2);
            Assert.Equal(shown, bar.SceneObject.ActiveSelf);
        }
        finally
        {
            // The override outlives the test, so it is cleared even when an assertion fails;
            // otherwise later tests would run as desktop.
            LayoutPlatformConfig.LayoutPlatformOverride = null;
        }
    }
}
