/*
 * Checks scroll areas on two levels: the pure arithmetic in ScrollGeometry (wheel folding, handle
 * size) and a live ScrollRect driven by simulated mouse input in a headless scene. The live tests
 * build their own UiScene, run one frame to settle the layout, act through Drag, the wheel or the
 * normalized position, then read the content's AnchoredPosition. MakeList supplies the vertical
 * list, and its 1000 units in a 200 unit viewport leave 800 units of travel, the figure behind
 * most expected values. Content only reacts to pointer input while frames run, so input and
 * RunFrame calls alternate.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>
    /// Columns are horizontal, vertical, wheel and expected result. Strength is judged by magnitude
    /// and the sign survives: for a horizontal area (1, -4) becomes (-4, 0), since 4 beats 1. The
    /// weaker axis is dropped, not added.
    /// </summary>
    public static TheoryData<bool, bool, Vector2, Vector2> WheelCases => new()
    {
        // A vertical list takes a sideways wheel as its own when it is the stronger axis.
        { false, true, new Vector2(3f, 1f), new Vector2(0f, 3f) },
        { false, true, new Vector2(1f, -2f), new Vector2(0f, -2f) },
        { true, false, new Vector2(1f, -4f), new Vector2(-4f, 0f) },
        { true, false, new Vector2(2f, 1f), new Vector2(2f, 0f) },

        // An area moving both ways (or neither) keeps the wheel as it came.
        { true, true, new Vector2(3f, 1f), new Vector2(3f, 1f) },
        { false, false, new Vector2(3f, 1f), new Vector2(3f, 1f) },
    };

    [Theory]
    [MemberData(nameof(WheelCases))]
    public void FoldWheelDelta_GivesAOneAxisAreaTheStrongerWheelAxis(bool horizontal, bool vertical, Vector2 wheel, Vector2 expected)
        => Assert.Equal(expected, ScrollGeometry.FoldWheelDelta(wheel, horizontal, vertical));

    /// <summary>
    /// The expected share is (view - |offset|) / content, held between the floor and 1. An offset
    /// of 20 either way gives 80 / 400 = 0.2; a view of 100 over 1000 gives 0.1, raised to the
    /// floor of 0.2. Empty content yields 1 instead of a division by zero, and an offset beyond the
    /// view (100 - 150) yields 0, not a negative size.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 400f, 0f, 0.25f)]
    [InlineData(100f, 20f, 400f, 0f, 0.2f)]
    [InlineData(100f, -20f, 400f, 0f, 0.2f)]
    [InlineData(500f, 0f, 400f, 0f, 1f)]
    [InlineData(100f, 0f, 0f, 0f, 1f)]
    [InlineData(100f, 0f, 1000f, 0.2f, 0.2f)]
    [InlineData(100f, 150f, 400f, 0f, 0f)]
    public void HandleSize_IsTheVisibleShareOfTheContent_WithinItsFloorAndOne(float view, float offset, float content, float floor, float expected)
        => Assert.Equal(expected, ScrollGeometry.HandleSize(view, offset, content, floor), 5);

    [Fact]
    public void Drag_MovesTheContent_AndInertiaDecaysToRest()
    {
        using var scene = new UiScene();
        var (scroll, content) = MakeList(scene);
        scene.Host.RunFrame();

        Drag(scene, new Vector2(400f, 250f), new Vector2(0f, 20f), steps: 10);

        // The content follows the pointer once the drag threshold is passed (10 px of the 200).
        float afterDrag = content.AnchoredPosition.Y;
        Assert.InRange(afterDrag, 185f, 200f);
        Assert.True(scroll.Velocity.Y > 100f, $"velocity {scroll.Velocity.Y}");

        // RunUntil returns the number of frames it took, which is checked below so that a coast
        // cut off almost at once fails. Velocity has to reach exactly zero, not merely become
        // small, for the wait to end.
        int frames = scene.Host.RunUntil(() => scroll.Velocity == Vector2.Zero, maxFrames: 600, "the content to come to rest");
        float atRest = content.AnchoredPosition.Y;
        Assert.True(atRest > afterDrag + 20f, $"coasted from {afterDrag} to {atRest}");
        Assert.True(frames > 10);

        // Thirty more frames prove that rest is final: the position must match exactly, with no
        // residual creep. The upper bound of 800 is the content's 1000 units less the 200 visible.
        scene.Host.RunFrames(30);
        Assert.Equal(atRest, content.AnchoredPosition.Y);
        Assert.InRange(atRest, 0f, 800f);
        Assert.Equal(0f, content.AnchoredPosition.X);
    }

    [Fact]
    public void Inertia_SlowsTheContentEveryFrame_AndStopsItShortOfTheEdge()
    {
        using var scene = new UiScene();
        var (scroll, content) = MakeList(scene);
        scene.Host.RunFrame();

        // A slow flick: the coast must end well inside the content, so no edge spring stops it.
        Drag(scene, new Vector2(400f, 250f), new Vector2(0f, 8f), steps: 10);
        // The pointer travels 80 px here, so the content starts its coast with roughly 700 units
        // still ahead of it.
        float afterDrag = content.AnchoredPosition.Y;
        float speed = scroll.Velocity.Y;
        Assert.True(speed > 100f, $"velocity {speed}");

        int frames = 0;
        while (scroll.Velocity.Y > 0f)
        {
            scene.Host.RunFrame();
            // Speed must fall strictly on each frame, so a single frame that repeats the previous
            // speed fails even if the content stops later. The frame cap below turns an endless
            // coast into a failure instead of a hang.
            Assert.True(scroll.Velocity.Y < speed, $"frame {frames}: speed {scroll.Velocity.Y} after {speed}");
            speed = scroll.Velocity.Y;
            Assert.True(++frames < 600, "the content never came to rest");
        }

        // Stopping at 700 or less leaves at least 100 units before the edge at 800, which shows
        // that the decay ended the motion and not the edge.
        Assert.InRange(content.AnchoredPosition.Y, afterDrag + 20f, 700f);
    }

    [Fact]
    public void DragPastTheEdge_Stretches_ThenSpringsBack()
    {
        using var scene = new UiScene();
        var (scroll, content) = MakeList(scene);
        scene.Host.RunFrame();

        // Pull the top of the content down by 150 pixels of pointer movement.
        Drag(scene, new Vector2(400f, 350f), new Vector2(0f, -15f), steps: 10);
        float stretched = content.AnchoredPosition.Y;
        // The stretch has to be visible (more than 10) yet smaller than the pointer's 150 px,
        // because an elastic area resists being pulled past its edge. The sign is negative since
        // the content lies below its resting place at the top.
        Assert.True(stretched < -10f && stretched > -140f, $"rubber band at {stretched}");

        scene.Host.RunFrames(60);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void NormalizedPosition_MovesTheContentAtOnce_AndClampedModeStopsAtTheEdges()
    {
        using var scene = new UiScene();
        var (scroll, content) = MakeList(scene);
        scene.Host.RunFrame();
        var positions = new List<Vector2>();
        scroll.OnValueChanged.AddListener(positions.Add);

        scroll.VerticalNormalizedPosition = 0f;
        // The vertical scale runs from 1 at the top to 0 at the bottom, so 0 maps to the full 800
        // and 0.5 to 400. No frame runs between setting and reading: the setter itself has to move
        // the content.
        Assert.Equal(800f, content.AnchoredPosition.Y, 3);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(400f, content.AnchoredPosition.Y, 3);
        scene.Host.RunFrame();
        Assert.Equal(0.5f, positions[^1].Y, 3);

        scroll.MovementType = ScrollMovementType.Clamped;
        scroll.VerticalNormalizedPosition = 1f;
        // The content must be back at the top before the drag, so that the downward pull goes
        // straight against the edge; Clamped then holds it at 0 where the elastic mode would
        // stretch.
        scene.Host.RunFrame();
        Drag(scene, new Vector2(400f, 350f), new Vector2(0f, -15f), steps: 10);
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Wheel_ScrollsTheContent_AndTheScrollbarFollows()
    {
        using var scene = new UiScene();
        var (scroll, content) = MakeList(scene);
        var barRect = UiScene.Box("bar", scene.CanvasRect, new Vector2(520f, 300f), new Vector2(20f, 200f));
        var handle = RectTransform.Create("handle", barRect);
        var bar = UiScene.Add<Scrollbar>(barRect);
        bar.Direction = ScrollbarDirection.BottomToTop;
        bar.HandleRect = handle;
        scroll.VerticalScrollbar = bar;
        scroll.ScrollSensitivity = 30f;
        scene.Host.RunFrame();
        // Linking the bar fills in its state on the next frame: the size is 200 / 1000 = 0.2, and
        // the value is 1 because a BottomToTop bar has its high end at the top, as the list does.
        Assert.Equal(0.2f, bar.Size, 3);
        Assert.Equal(1f, bar.Value, 3);

        scene.Host.Input.MoveMouse(new Vector2(400f, 300f));
        scene.Host.Input.Scroll(new Vector2(0f, -4f));
        scene.Host.RunFrames(2);

        // Four notches down at a sensitivity of 30 move the content by 120 of its 800 units, which
        // leaves the bar at 0.85.
        Assert.Equal(120f, content.AnchoredPosition.Y, 3);
        Assert.Equal(1f - (120f / 800f), bar.Value, 3);

        // The link works in the other direction too, and without a frame in between: writing the
        // bar's value scrolls the content at once.
        bar.Value = 0f;
        Assert.Equal(800f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void HorizontalArea_DragsAndScrollsAlongX_WithItsNormalizedPosition()
    {
        using var scene = new UiScene();
        var viewport = UiScene.Box("viewport", scene.CanvasRect, new Vector2(400f, 300f), new Vector2(200f, 100f));
        // The content has no graphic of its own in this test, so the transparent image is what the
        // pointer hits when it presses and scrolls over the area.
        UiScene.Add<Image>(viewport).Color = Color.Clear;
        var content = RectTransform.Create("content", viewport);
        content.SetAnchors(Vector2.Zero, new Vector2(0f, 1f));
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = new Vector2(1000f, 0f);
        content.AnchoredPosition = Vector2.Zero;
        var scroll = UiScene.Add<ScrollRect>(viewport);
        scroll.Content = content;
        scroll.Vertical = false;
        // Without inertia the drag leaves no coast behind, so the later exact positions depend
        // only on the calls made here.
        scroll.Inertia = false;
        scene.Host.RunFrame();
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 3);

        // The pointer also drifts 30 px upwards, which a horizontal-only area must ignore: y stays
        // exactly 0.
        Drag(scene, new Vector2(450f, 300f), new Vector2(-10f, 3f), steps: 10);
        Assert.InRange(content.AnchoredPosition.X, -100f, -85f);
        Assert.Equal(0f, content.AnchoredPosition.Y);

        scroll.HorizontalNormalizedPosition = 1f;
        Assert.Equal(-800f, content.AnchoredPosition.X, 3);

        // The wheel's vertical turn scrolls a horizontal-only area along x.
        scroll.HorizontalNormalizedPosition = 0.5f;
        scroll.ScrollSensitivity = 10f;
        scene.Host.Input.MoveMouse(new Vector2(400f, 300f));
        scene.Host.Input.Scroll(new Vector2(0f, 3f));
        scene.Host.RunFrame();
        // Half of the 800 units puts the content at -400, and the folded wheel adds 3 * 10 = 30
        // further along: -430.
        Assert.Equal(-430f, content.AnchoredPosition.X, 3);
    }

    [Fact]
    public void ButtonInTheList_ClicksOnATap_ButADragScrollsInsteadOfClicking()
    {
        using var scene = new UiScene();
        var (_, content) = MakeList(scene);
        var (row, clicks) = EventSystemTests.MakeButton(content, "row", new Vector2(100f, 900f), new Vector2(200f, 60f));
        scene.Host.RunFrame();

        // The content's bottom-left corner is at (300, -600): the row spans 270..330 on screen.
        scene.Click(new Vector2(400f, 300f));
        Assert.Equal(1, clicks());

        // The gesture starts on the button itself and passes the drag threshold, so the scroll
        // area takes it over: the release must neither add a click nor leave the button looking
        // pressed.
        Drag(scene, new Vector2(400f, 300f), new Vector2(0f, -4f), steps: 10);
        Assert.Equal(1, clicks());
        Assert.NotEqual(SelectionState.Pressed, row.SceneObject.GetComponent<Button>()!.CurrentState);
        Assert.True(content.AnchoredPosition.Y < -10f);
    }

    /// <summary>A 200 x 200 vertical list viewport centred at (400, 300) with 1000 units of content anchored at its top.</summary>
    internal static (ScrollRect Scroll, RectTransform Content) MakeList(UiScene scene)
    {
        var viewport = UiScene.Box("viewport", scene.CanvasRect, new Vector2(400f, 300f), new Vector2(200f, 200f));
        UiScene.Add<RectMask>(viewport);
        UiScene.Add<Image>(viewport).Color = Color.Clear;
        var content = RectTransform.Create("content", viewport);
        content.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        // With the pivot and anchors on the top edge, AnchoredPosition.Y reads directly as the
        // distance scrolled: 0 at the top, 800 at the bottom, negative when stretched past the
        // top. A SizeDelta of (0, 1000) keeps the viewport's width and sets the height.
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, 1000f);
        content.AnchoredPosition = Vector2.Zero;
        UiScene.Add<Image>(content);
        var scroll = UiScene.Add<ScrollRect>(viewport);
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        return (scroll, content);
    }

    /// <summary>
    /// Presses at the start point, moves by one step per frame and releases, for a total travel of
    /// step * steps. A frame follows each change so that the scroll area sees a real series of
    /// moves from which a velocity can arise. The release frame has already run on return, so
    /// callers read the state after it.
    /// </summary>
    internal static void Drag(UiScene scene, Vector2 from, Vector2 step, int steps)
    {
        var input = scene.Host.Input;
        input.MoveMouse(from);
        input.PressMouse();
        scene.Host.RunFrame();
        for (int i = 1; i <= steps; i++)
        {
            input.MoveMouse(from + (step * i));
            scene.Host.RunFrame();
        }

        input.ReleaseMouse();
        scene.Host.RunFrame();
    }
}
