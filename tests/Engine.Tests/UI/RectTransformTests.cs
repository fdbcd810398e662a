/*
 * Checks how anchors, pivot, offsets and size combine into a rectangle, and how it follows its
 * parent, the screen size and a new parent. Most expectations go through AssertWorldRect, which
 * takes a lower-left corner and a size in world units. Setting a RectTransform property takes
 * effect on the next read, so those tests run no frame; the canvas scale test does, because the
 * scale factor is checked after a frame has applied it.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Each row lists ten inputs, then x, y, width and height for the small parent and again for
    /// the large one. In the second row the pivot sits at the parent's upper-right corner moved by
    /// (-10, -20), which is (390, 280), and taking off the 100x50 size gives (290, 230). With
    /// stretched anchors the size is added to the parent's, so -20 in the fourth row gives 400 - 20
    /// = 380.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition -> expected world rect in a parent of 400x300 at (0,0), then 800x600
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 100f, 50f, 10f, 20f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 100f, 50f, -10f, -20f, 290f, 230f, 100f, 50f, 690f, 530f, 100f, 50f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100f, 50f, 0f, 0f, 150f, 125f, 100f, 50f, 350f, 275f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -20f, -10f, 0f, 0f, 10f, 5f, 380f, 290f, 10f, 5f, 780f, 590f)]
    [InlineData(0f, 1f, 1f, 1f, 0f, 1f, 0f, 40f, 0f, 0f, 0f, 260f, 400f, 40f, 0f, 560f, 800f, 40f)]
    public void Anchors_PlaceTheRect_WhenTheParentResizes(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float sizeX, float sizeY, float posX, float posY,
        float x1, float y1, float w1, float h1, float x2, float y2, float w2, float h2)
    {
        using var scene = new UiScene();
        // Centred at half its own size, the parent has its lower-left corner at (0, 0), so world
        // coordinates equal coordinates inside the parent.
        var parent = UiScene.Box("parent", scene.CanvasRect, new Vector2(200f, 150f), new Vector2(400f, 300f));
        var child = RectTransform.Create("child", parent);
        child.SetAnchors(new Vector2(minX, minY), new Vector2(maxX, maxY));
        child.Pivot = new Vector2(pivotX, pivotY);
        child.SizeDelta = new Vector2(sizeX, sizeY);
        child.AnchoredPosition = new Vector2(posX, posY);

        AssertWorldRect(child, x1, y1, w1, h1);

        // Grow the parent about its lower-left corner: pivot (0, 0) keeps that corner in place.
        parent.Pivot = Vector2.Zero;
        parent.AnchoredPosition = Vector2.Zero;
        parent.SizeDelta = new Vector2(800f, 600f);

        AssertWorldRect(child, x2, y2, w2, h2);
        // A parent resize must move the result without rewriting the child's own stored values.
        Assert.Equal(new Vector2(posX, posY), child.AnchoredPosition);
        Assert.Equal(new Vector2(sizeX, sizeY), child.SizeDelta);
    }

    [Fact]
    public void Offsets_MoveTheEdgesAndKeepTheOtherCorner()
    {
        using var scene = new UiScene();
        var parent = UiScene.Box("parent", scene.CanvasRect, new Vector2(200f, 150f), new Vector2(400f, 300f));
        var child = RectTransform.Create("child", parent);
        child.Stretch();
        child.OffsetMin = new Vector2(10f, 20f);
        child.OffsetMax = new Vector2(-30f, -40f);

        // The minimum offset is measured from the parent's lower-left and the maximum from its
        // upper-right, so the edges are at 10 and 400 - 30 = 370 across, 20 and 300 - 40 = 260 up.
        AssertWorldRect(child, 10f, 20f, 360f, 240f);
        Assert.Equal(new Vector2(10f, 20f), child.OffsetMin);
        Assert.Equal(new Vector2(-30f, -40f), child.OffsetMax);
        // With stretched anchors this is the maximum offset minus the minimum: (-30 - 10, -40 -
        // 20).
        Assert.Equal(new Vector2(-40f, -60f), child.SizeDelta);
    }

    [Fact]
    public void Pivot_Change_KeepsTheAnchoredPositionAndMovesTheRect()
    {
        using var scene = new UiScene();
        var box = UiScene.Box("box", scene.CanvasRect, new Vector2(100f, 100f), new Vector2(40f, 20f));
        // The pivot stays at (100, 100) and the box shifts around it: its lower-left corner moves
        // from (80, 90) to (100, 100). Rect is measured from the pivot, so it now starts at zero.
        box.Pivot = Vector2.Zero;

        Assert.Equal(new Vector2(100f, 100f), box.AnchoredPosition);
        AssertWorldRect(box, 100f, 100f, 40f, 20f);
        Assert.Equal(new Rect(0f, 0f, 40f, 20f), box.Rect);
    }

    [Fact]
    public void OverlayCanvas_CoversTheScreen_AndFollowsTheScaleRule()
    {
        using var scene = new UiScene(1600, 900);
        var scaler = UiScene.Add<CanvasScaler>(scene.CanvasRect);
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        // Has the same proportions as the 1600x900 screen, so width and height both give a factor
        // of 2 and the expected scale does not depend on which one is used.
        scaler.ReferenceResolution = new Vector2(800f, 450f);
        var corner = UiScene.Box("corner", scene.CanvasRect, new Vector2(400f, 225f), new Vector2(100f, 50f));
        scene.Host.RunFrame();

        Assert.Equal(2f, scene.Canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(800f, 450f), scene.CanvasRect.Rect.Size);
        // World units are screen pixels here: the corner (350, 200) and size 100x50 in canvas
        // units are doubled. At 800x450 the factor is 1 and the two agree.
        AssertWorldRect(corner, 700f, 400f, 200f, 100f);

        scene.Host.SetScreenSize(800, 450);
        scene.Host.RunFrame();
        Assert.Equal(1f, scene.Canvas.ScaleFactor, 4);
        AssertWorldRect(corner, 350f, 200f, 100f, 50f);
    }

    [Fact]
    public void Reparenting_KeepsTheLocalPositionAndFollowsTheNewParentAfterwards()
    {
        using var scene = new UiScene();
        var a = UiScene.Box("a", scene.CanvasRect, new Vector2(100f, 100f), new Vector2(100f, 100f));
        var b = UiScene.Box("b", scene.CanvasRect, new Vector2(500f, 300f), new Vector2(200f, 200f));
        var child = RectTransform.Create("child", a);
        // Tied to the upper-right corner of "a" at (150, 150), so the 10x10 child starts at 145.
        child.SetAnchors(Vector2.One, Vector2.One);
        child.SizeDelta = new Vector2(10f, 10f);
        AssertWorldRect(child, 145f, 145f, 10f, 10f);

        // The world rectangle must survive the move, although the anchors now refer to the corner
        // of "b" at (600, 400).
        child.SetParent(b, worldPositionStays: true);
        AssertWorldRect(child, 145f, 145f, 10f, 10f);

        // Growing "b" by 100 around its centre moves its upper-right corner by 50 each way, and
        // the child anchored there must go along.
        b.SizeDelta = new Vector2(300f, 300f);
        AssertWorldRect(child, 145f + 50f, 145f + 50f, 10f, 10f);
    }

    /// <summary>
    /// Compares two opposite corners, index 0 for the lower-left and 2 for the upper-right, to
    /// three decimals. That settles position and size for a rectangle that is not rotated.
    /// </summary>
    private static void AssertWorldRect(RectTransform rect, float x, float y, float width, float height)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        Assert.Equal(x, corners[0].X, 3);
        Assert.Equal(y, corners[0].Y, 3);
        Assert.Equal(x + width, corners[2].X, 3);
        Assert.Equal(y + height, corners[2].Y, 3);
    }
}
