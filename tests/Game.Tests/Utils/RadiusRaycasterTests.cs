/*
 * Tests RadiusRaycaster, which finds the UI element under or near a pointer by enlarging element
 * rectangles. The constructor builds a canvas with the caster on an 800 x 600 host; tests add
 * elements with Button and query with HitAt, which runs a frame, raycasts through the event system
 * and gives the winner's name. Most expectations follow from the button geometry and from a margin
 * of 25 for touch elements or 10 for the global radius. The host must outlive the scene objects,
 * so it is disposed after each test.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Events;
using Kestrune.Core;

namespace Game.Tests.Utils;

public sealed class RadiusRaycasterTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so the host exists by the time the
    /// scene objects are created.
    /// </summary>
    private readonly HeadlessHost _host = new(screenWidth: 800, screenHeight: 600);
    private readonly RectTransform _canvasRect;
    private readonly RadiusRaycaster _caster;
    private readonly List<RaycastResult> _results = new();

    public RadiusRaycasterTests()
    {
        new SceneObject("Root").AddComponent<CoreDependencyContext>();
        _canvasRect = RectTransform.Create("Canvas");
        _canvasRect.SceneObject.AddComponent<Canvas>();
        _caster = _canvasRect.SceneObject.AddComponent<RadiusRaycaster>();
    }

    public void Dispose() => _host.Dispose();

    private EventSystem Events => UiRuntime.For(_host).EventSystem;

    // Buttons are 100 x 40, placed by their left edge and vertical centre; later ones draw on top.
    private Image Button(string name, float left, float centerY, bool touch)
    {
        var rect = _canvasRect.AddChild(name).SetAnchor(AnchorPreset.BottomLeft).SetPivot(0f, 0.5f).SetSize(100f, 40f).SetAnchoredPosition(left, centerY);
        var image = rect.AddImage();
        if (touch)
        {
            rect.SceneObject.AddComponent<RadiusTouchUI>();
        }

        return image;
    }

    /// <summary>
    /// Runs a frame first so that elements added since the last query are taken in, then reuses the
    /// shared result list. The caster must report one winner at most; null means that nothing was
    /// hit.
    /// </summary>
    private string? HitAt(float x, float y)
    {
        _host.RunFrame();
        _results.Clear();
        Events.RaycastAll(new PointerEventData(Events) { Position = new Vector2(x, y) }, _results);
        Assert.True(_results.Count <= 1, "one result per query, got " + _results.Count);
        return _results.Count == 0 ? null : _results[0].SceneObject!.Name;
    }

    /// <summary>
    /// A covers x 50 to 150 and B 160 to 260, each widened by 25. At 152 the pointer is 2 from A
    /// and 8 from B, so A wins; at 158 it is the reverse. At 30 it is inside A's margin, which
    /// begins at 25, and at 24 it is outside.
    /// </summary>
    [Theory]
    [InlineData(152f, "A")]
    [InlineData(158f, "B")]
    [InlineData(100f, "A")]
    [InlineData(174f, "B")]
    [InlineData(30f, "A")]
    [InlineData(24f, null)]
    public void TwoTouchButtons_TheOneHoldingThePointerOrTheNearerWins(float x, string? expected)
    {
        Button("A", 50f, 300f, touch: true);
        Button("B", 160f, 300f, touch: true);

        // On the buttons' centre line and off it.
        Assert.Equal(expected, HitAt(x, 300f));
        // A pointer 6 units off the centre line is still within the buttons' height, so the
        // vertical offset must not change the winner.
        Assert.Equal(expected, HitAt(x, 306f));
    }

    [Fact]
    public void AQueryWithSeveralCandidates_AllocatesNothing()
    {
        Button("A", 50f, 300f, touch: true);
        Button("B", 160f, 300f, touch: true);
        Button("C", 100f, 330f, touch: true);
        // None of the three rectangles holds this point: A is 6 away, C is 5 and B is 4. The query
        // therefore has to compare distances, and it also warms up the code before measuring.
        Assert.Equal("B", HitAt(156f, 305f));
        var pointer = new PointerEventData(Events) { Position = new Vector2(156f, 305f) };
        // A direct call before measuring lets the result list and any buffers reach their size, so
        // that first-use allocations are not counted.
        _caster.Raycast(pointer, _results);
        _results.Clear();

        // The counter covers the current thread, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            _caster.Raycast(pointer, _results);
            _results.Clear();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APlainRectangleBeatsAnEnlargedOne_WhateverTheDepths(bool plainOnTop)
    {
        // A's own rectangle ends at 150; B's touch area starts at 135.
        if (plainOnTop)
        {
            Button("B", 160f, 300f, touch: true);
            Button("A", 50f, 300f, touch: true);
        }
        else
        {
            Button("A", 50f, 300f, touch: true);
            Button("B", 160f, 300f, touch: true);
        }

        // Later buttons draw on top, so the two branches reverse the depths. A wins both times
        // because its own rectangle holds the pointer, while B is reached by its margin.
        Assert.Equal("A", HitAt(140f, 300f));
    }

    [Fact]
    public void OverlappingRectangles_ThenMixedElements_AreDecidedByDepth()
    {
        Button("Under", 100f, 300f, touch: true);
        Button("Over", 150f, 300f, touch: true);
        // Under covers 100 to 200 and Over 150 to 250, so both rectangles hold 175 and the later
        // one wins.
        Assert.Equal("Over", HitAt(175f, 300f));

        Button("Plain", 300f, 100f, touch: false);
        // Its rectangle spans y 130 to 170 and its touch area 105 to 195, overlapping the plain
        // button's 80 to 120. With a plain element involved, depth decides at 115 even though the
        // pointer is in the plain rectangle. At 90 the touch area is out of reach.
        Button("Touch", 300f, 150f, touch: true);
        // In the plain one's rectangle and the touch one's area: the touch one draws on top.
        Assert.Equal("Touch", HitAt(350f, 115f));
        // Only in the touch one's area: it alone is a candidate.
        Assert.Equal("Touch", HitAt(350f, 180f));
        Assert.Equal("Plain", HitAt(350f, 90f));
    }

    /// <summary>
    /// A margin of 10 turns the button's 50 to 150 by 280 to 320 into 40 to 160 by 270 to 330. The
    /// points lie one unit inside or outside those edges.
    /// </summary>
    [Theory]
    [InlineData(41f, 300f, "A")]
    [InlineData(39f, 300f, null)]
    [InlineData(159f, 300f, "A")]
    [InlineData(100f, 329f, "A")]
    [InlineData(100f, 271f, "A")]
    [InlineData(100f, 331f, null)]
    public void TheGlobalRadius_EnlargesElementsWithoutATouchComponent(float x, float y, string? expected)
    {
        _caster.m_globalRadiusOverload = true;
        Button("A", 50f, 300f, touch: false);

        Assert.Equal(expected, HitAt(x, y));
    }

    /// <summary>
    /// The enlarged A reaches x = -10, so the pointer at -5 lies within its area and is still
    /// refused for being off screen.
    /// </summary>
    [Theory]
    [InlineData(-5f, 300f)]
    [InlineData(100f, 650f)]
    public void APointerOffScreen_FindsNothing(float x, float y)
    {
        _caster.m_globalRadiusOverload = true;
        Button("A", 0f, 300f, touch: false);
        Button("B", 0f, 600f, touch: false);

        Assert.Null(HitAt(x, y));
    }

    [Fact]
    public void AColliderNearerThanAWorldCanvas_BlocksIt()
    {
        var eye = new SceneObject("Eye");
        eye.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = eye.AddComponent<Camera>();
        var worldRect = RectTransform.Create("World Canvas");
        var canvas = worldRect.SceneObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldCamera = camera;
        worldRect.SizeDelta = new Vector2(4f, 4f);
        worldRect.LocalPosition = new Vector3(0f, 0f, 5f);
        var caster = worldRect.SceneObject.AddComponent<RadiusRaycaster>();
        caster.BlockingObjectsMode = BlockingObjects.ThreeD;
        worldRect.AddChild("Panel").SetAnchor(AnchorPreset.StretchFull).SetOffset(Vector2.Zero, Vector2.Zero).AddImage();
        // With the screen canvas's caster off, the answers come from the world canvas's caster.
        _caster.Enabled = false;

        Assert.Equal("Panel", HitAt(400f, 300f));
        var wall = new SceneObject("Wall");
        // The camera is at z = -10 and the panel at z = 5, 15 units away. The wall's front face at
        // z = -0.1 is 9.9 away, so it blocks the ray.
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 10f, 0.2f);
        Assert.Null(HitAt(400f, 300f));
        // The wall is a 3D collider, so checking for 2D blockers lets the ray through again.
        caster.BlockingObjectsMode = BlockingObjects.TwoD;
        Assert.Equal("Panel", HitAt(400f, 300f));
    }

    [Fact]
    public void Radii_ComeFromTheGlobalPairOrTheElementsOwn()
    {
        var touch = new SceneObject("T").AddComponent<RadiusTouchUI>();
        touch.m_useInnerBorderOffset = true;
        touch.m_innerBorderOffsetLeft = 2f;
        _caster.m_globalRadiusOverload = true;

        Assert.Equal(new Vector4(10f, 10f, 10f, 10f), RadiusRaycaster.GetRadius(null, _caster, false));
        // X holds the left side: the element's own 25 plus the inner offset of 2 gives 27. Passing
        // true returns the inner offsets alone, and turning the element's override off swaps 25
        // for the global 10, giving 12.
        Assert.Equal(new Vector4(27f, 25f, 25f, 25f), RadiusRaycaster.GetRadius(touch, _caster, false));
        Assert.Equal(new Vector4(2f, 0f, 0f, 0f), RadiusRaycaster.GetRadius(touch, _caster, true));
        touch.m_overloadGlobalTouchRadius = false;
        Assert.Equal(new Vector4(12f, 10f, 10f, 10f), RadiusRaycaster.GetRadius(touch, _caster, false));
        // With neither an element nor a caster there is no margin.
        Assert.Equal(Vector4.Zero, RadiusRaycaster.GetRadius(null, null, false));
    }
}
