/*
 * Tests helpers that keep UI rectangles on screen, fill a parent, toggle colliders, write label
 * text and detect a pointer over UI. Each test gets an 800 x 600 host and a canvas with a
 * raycaster, places rectangles through Box and reads the resulting edges through Corners. The
 * rectangle tests run a frame between the change and the reading, so the corners reflect the new
 * layout.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.UI;
using Engine.UI.Events;
using Kestrune.Core;

namespace Game.Tests.Utils;

public sealed class RectAndUiHelpersTests : IDisposable
{
    private readonly HeadlessHost _host = new(screenWidth: 800, screenHeight: 600);
    private readonly RectTransform _canvas;

    public RectAndUiHelpersTests()
    {
        _canvas = RectTransform.Create("Canvas");
        _canvas.SceneObject.AddComponent<Canvas>();
        _canvas.SceneObject.AddComponent<GraphicRaycaster>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Both anchors sit at the parent's lower-left corner, so center is measured from there in
    /// pixels. Without a given parent the rectangle goes on the canvas.
    /// </summary>
    private RectTransform Box(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        RectTransform rect = RectTransform.Create(name, parent ?? _canvas);
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.SizeDelta = size;
        rect.AnchoredPosition = center;
        return rect;
    }

    /// <summary>
    /// Corner 0 is the lower left and corner 2 the upper right, so the result reads as left,
    /// bottom, right, top.
    /// </summary>
    private static Vector4 Corners(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector4(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    [Fact]
    public void FitRectOnScreen_MovesRectBackOnScreen()
    {
        // This one spans x 730 to 830 and has to move 30 left. The other starts at -30, -15 and
        // must end at the margin of 5 on both axes, its size unchanged.
        RectTransform pastRight = Box("PastRight", new Vector2(780, 300), new Vector2(100, 50));
        RectTransform belowLeft = Box("BelowLeft", new Vector2(20, 10), new Vector2(100, 50));

        SceneObjectUtils.FitRectOnScreen(pastRight, null);
        SceneObjectUtils.FitRectOnScreen(belowLeft, null, new Vector2(5, 5));
        _host.RunFrames(1);

        Assert.Equal(new Vector4(700, 275, 800, 325), Corners(pastRight));
        Assert.Equal(new Vector4(5, 5, 105, 55), Corners(belowLeft));
    }

    [Fact]
    public void FitRectOnScreen_LetsRightEdgeWin_ForRectWiderThanScreen()
    {
        // At 1000 wide it spans -100 to 900 and cannot fit on 800. The right edge is aligned with
        // the screen, leaving the overflow on the left.
        RectTransform wide = Box("Wide", new Vector2(400, 300), new Vector2(1000, 50));

        SceneObjectUtils.FitRectOnScreen(wide, null);
        _host.RunFrames(1);

        Assert.Equal(800, Corners(wide).Z, 3);
    }

    [Fact]
    public void FitRectOnScreen_MovesTheGivenTransform()
    {
        RectTransform holder = Box("Holder", new Vector2(400, 300), new Vector2(10, 10));
        // The holder's lower-left corner is at x 395, so this centre lies at x 5 and the left edge
        // at -15. The holder must therefore shift by 15, while the inner rectangle keeps its own
        // anchored position.
        RectTransform inner = Box("Inner", new Vector2(-390, 0), new Vector2(40, 40), holder);
        _host.RunFrames(1);

        SceneObjectUtils.FitRectOnScreen(inner, holder);
        _host.RunFrames(1);

        Assert.Equal(0, Corners(inner).X, 3);
        Assert.Equal(new Vector2(-390, 0), inner.AnchoredPosition);
    }

    [Fact]
    public void GetRectExtentsBeyondScreen_ReportsEachSide()
    {
        RectTransform rect = Box("Big", new Vector2(400, 300), new Vector2(1000, 700));
        RectTransform inside = Box("Inside", new Vector2(400, 300), new Vector2(10, 10));
        _host.RunFrames(1);

        // The rectangle spans -100 to 900 and -50 to 650. The first two numbers are the horizontal
        // overhangs and the last two the vertical ones; a side that is on screen counts as 0.
        Assert.Equal(new Vector4(100, 100, 50, 50), SceneObjectUtils.GetRectExtentsBeyondScreen(rect));
        Assert.Equal(Vector4.Zero, SceneObjectUtils.GetRectExtentsBeyondScreen(inside));
    }

    [Fact]
    public void SetRectTransformToFill_StretchesOverParent()
    {
        RectTransform panel = Box("Panel", new Vector2(200, 200), new Vector2(300, 100));
        RectTransform overlay = Box("Overlay", new Vector2(10, 10), new Vector2(5, 5), panel);

        SceneObjectUtils.SetRectTransformToFill(overlay, panel);
        _host.RunFrames(1);

        Assert.Equal(Corners(panel), Corners(overlay));
    }

    [Fact]
    public void FlickerAllCollidersForObject_LeavesEnabledStatesAsTheyWere()
    {
        var root = new SceneObject("Crate");
        BoxCollider on = root.AddComponent<BoxCollider>();
        BoxCollider off = new SceneObject("Lid", root.Transform).AddComponent<BoxCollider>();
        // One collider starts disabled because a toggle that simply ended by enabling everything
        // would turn it on.
        off.Enabled = false;

        SceneObjectUtils.FlickerAllCollidersForObject(root);

        Assert.True(on.Enabled);
        Assert.False(off.Enabled);
    }

    [Fact]
    public void LoadUiText_ShowsValueText_InInvariantCulture()
    {
        Label label = Box("Label", new Vector2(100, 100), new Vector2(100, 20)).SceneObject.AddComponent<Label>();

        // The number is written with a point and no digit grouping, whatever the culture.
        ComponentUtils.LoadUiText(label, 1234.5);
        Assert.Equal("1234.5", label.Text);
        ComponentUtils.LoadUiText(label, "plain");
        Assert.Equal("plain", label.Text);
        // The cast picks the overload taking an object, where a null value throws. A null label,
        // by contrast, is ignored.
        Assert.Throws<ArgumentNullException>(() => ComponentUtils.LoadUiText(label, (object)null!));

        ComponentUtils.LoadUiText(null, 5);
        // The label keeps its text: localising with this key writes nothing to it.
        ComponentUtils.LocalizeUiText(label, "KEY", 1, 2);
        Assert.Equal("plain", label.Text);
    }

    [Fact]
    public void PointerOverUi_AllThreeMethodsSeeAGraphicUnderTheMouse()
    {
        Box("Button", new Vector2(200, 200), new Vector2(100, 40)).SceneObject.AddComponent<Image>();
        // Both touches lie on the button and differ in phase. The second method accepts a touch
        // that has just begun and ignores one that is moving.
        var began = new List<Touch> { new(0, new Vector2(200, 200), Vector2.Zero, TouchPhase.Began) };
        var moved = new[] { new Touch(0, new Vector2(200, 200), Vector2.Zero, TouchPhase.Moved) };

        _host.Input.MoveMouse(new Vector2(200, 200));
        // Frames have to run after a mouse move, so that the event system has processed the new
        // position before it is asked.
        _host.RunFrames(2);
        Assert.True(ComponentUtils.IsPointerOverUIMethodeOne());
        Assert.True(ComponentUtils.IsPointerOverUIMethodTwo(began));
        Assert.False(ComponentUtils.IsPointerOverUIMethodTwo(moved));
        Assert.True(ComponentUtils.IsPointerOverUIMethodThree());
        // The moving touch does not count by itself, so the combined check succeeds through the
        // mouse.
        Assert.True(ComponentUtils.IsPointerOverUI(moved));

        _host.Input.MoveMouse(new Vector2(700, 50));
        _host.RunFrames(2);
        Assert.False(ComponentUtils.IsPointerOverUIMethodeOne());
        Assert.False(ComponentUtils.IsPointerOverUIMethodThree());
        // The touch still carries the button's position, yet the answer is false once the mouse
        // has moved away.
        Assert.False(ComponentUtils.IsPointerOverUI(began));
    }
}
