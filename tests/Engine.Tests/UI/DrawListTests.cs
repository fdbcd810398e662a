/*
 * Checks what the draw list contains after a frame: the order of commands, clips, combined alpha,
 * corners, fill cuts and the projection of world canvases. A test lays out a few elements in a
 * UiScene, runs a frame and reads scene.Runtime.DrawList, whose coordinates have their origin at
 * the lower left. Two tests also click, to show that hits land where the quads are drawn. Names
 * reduces the list to its order, while AssertClose and Round absorb float error. ScaleCamera
 * replaces a real camera where the projection should be simple arithmetic.
 */
using System.Numerics;
using Engine.UI;
using Engine.UI.Events;

namespace Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void DrawList_IsDepthFirstInSiblingOrder_WithGroupAlphaAndMaskClips()
    {
        using var scene = new UiScene();
        var panel = UiScene.Box("panel", scene.CanvasRect, new Vector2(200f, 200f), new Vector2(100f, 100f));
        UiScene.Add<Image>(panel).Color = new Color(1f, 0f, 0f, 0.5f);
        UiScene.Add<CanvasGroup>(panel).Alpha = 0.5f;
        UiScene.Add<RectMask>(panel);
        var inner = RectTransform.Create("inner", panel);
        UiScene.Add<Image>(inner);
        var hidden = UiScene.Box("hidden", scene.CanvasRect, new Vector2(50f, 50f), new Vector2(10f, 10f));
        UiScene.Add<Image>(hidden).Color = Color.Clear;
        var last = UiScene.Box("last", scene.CanvasRect, new Vector2(600f, 400f), new Vector2(10f, 10f));
        UiScene.Add<Image>(last);
        scene.Host.RunFrame();

        var list = scene.Runtime.DrawList;
        Assert.Equal(3, list.Count);
        Assert.Equal(["panel", "inner", "last"], Names(list));
        // The image's own alpha times the group's: 0.5 * 0.5. The inner image has alpha 1 and gets
        // only the group's 0.5.
        Assert.Equal(0.25f, list[0].Color.A, 4);
        // A RectMask clips what lies below it and not the graphic on its own object. The clip is
        // the panel's rectangle: centre 200 less half of 100 gives 150.
        Assert.False(list[0].HasClip);
        Assert.True(list[1].HasClip);
        Assert.Equal(new Rect(150f, 150f, 100f, 100f), list[1].ClipRect);
        Assert.Equal(0.5f, list[1].Color.A, 4);
        Assert.Equal(new Vector2(595f, 395f), list[2].BottomLeft);
        Assert.Equal(new Vector2(605f, 405f), list[2].TopRight);
        Assert.True(list[2].IsAxisAligned);

        // The transparent graphic is not drawn but keeps its depth for raycasts.
        Assert.Equal(2, hidden.SceneObject.GetComponent<Image>()!.Depth);
        Assert.Equal(800, list.ScreenWidth);
        Assert.Equal(600, list.ScreenHeight);
    }

    [Fact]
    public void NestedCanvas_HidesItsSubtreeWhenDisabled_AndOverrideSortingDrawsOnTop()
    {
        using var scene = new UiScene();
        var popup = UiScene.Box("popup", scene.CanvasRect, new Vector2(100f, 100f), new Vector2(50f, 50f));
        var popupCanvas = UiScene.Add<Canvas>(popup);
        UiScene.Add<Image>(popup);
        var after = UiScene.Box("after", scene.CanvasRect, new Vector2(300f, 100f), new Vector2(50f, 50f));
        UiScene.Add<Image>(after);
        scene.Host.RunFrame();
        // Without its own sorting the nested canvas is drawn in its place among the siblings,
        // ahead of the later one.
        Assert.Equal(["popup", "after"], Names(scene.Runtime.DrawList));

        popupCanvas.OverrideSorting = true;
        popupCanvas.SortingOrder = 1;
        scene.Host.RunFrame();
        Assert.Equal(["after", "popup"], Names(scene.Runtime.DrawList));

        // The image sits on the same object as the canvas and disappears with it, although the
        // image itself stays enabled.
        popupCanvas.Enabled = false;
        scene.Host.RunFrame();
        Assert.Equal(["after"], Names(scene.Runtime.DrawList));
    }

    [Fact]
    public void CanvasesOfEqualSortingOrder_KeepTheirCreationOrder_AcrossReenabling()
    {
        using var scene = new UiScene();
        UiScene.Add<Image>(UiScene.Box("first", scene.CanvasRect, new Vector2(100f, 100f), new Vector2(10f, 10f)));
        var secondRect = RectTransform.Create("Second");
        UiScene.Add<Canvas>(secondRect);
        UiScene.Add<Image>(UiScene.Box("second", secondRect, new Vector2(100f, 100f), new Vector2(10f, 10f)));

        scene.Canvas.Enabled = false;
        // A frame has to run while the canvas is off, so that it really leaves the list and has to
        // find its old place again when it returns.
        scene.Host.RunFrame();
        scene.Canvas.Enabled = true;
        scene.Host.RunFrame();

        Assert.Equal(["first", "second"], Names(scene.Runtime.DrawList));
    }

    [Fact]
    public void RotatedAndScaledElements_DrawTheirTransformedCorners()
    {
        using var scene = new UiScene();
        var box = UiScene.Box("box", scene.CanvasRect, new Vector2(200f, 200f), new Vector2(40f, 20f));
        box.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        box.LocalScale = new Vector3(2f, 2f, 1f);
        UiScene.Add<Image>(box);
        scene.Host.RunFrame();

        var quad = scene.Runtime.DrawList[0];
        // BottomLeft is the element's own corner, not the lowest left point on screen. Scaled by
        // 2, the local corner (-20, -10) becomes (-40, -20); a quarter turn anticlockwise makes it
        // (20, -40), and adding the centre gives (220, 160).
        AssertClose(new Vector2(220f, 160f), quad.BottomLeft);
        AssertClose(new Vector2(180f, 240f), quad.TopRight);
        Assert.Equal(90f, quad.RotationDegrees, 3);
        // Size is measured along the element's own sides, so it includes the scale but not the
        // turn: 40 by 20 becomes 80 by 40. Bounds is the upright box around the turned quad, hence
        // 40 by 80.
        AssertClose(new Vector2(80f, 40f), quad.Size);
        Assert.False(quad.IsAxisAligned);
        // Rect equality is exact, and the quarter turn leaves small float errors, so the bounds
        // are rounded first.
        Assert.Equal(new Rect(180f, 160f, 40f, 80f), Round(quad.Bounds));

        // A renderer with y down sees the top edge at 600 - 240.
        Assert.Equal(new Rect(180f, 360f, 40f, 80f), Round(scene.Runtime.DrawList.ToTopLeftOrigin(quad.Bounds)));
    }

    [Fact]
    public void WorldCanvas_ProjectsThroughItsCamera_AndIsSkippedWithoutOne()
    {
        using var scene = new UiScene();
        var worldRect = RectTransform.Create("world");
        var canvas = UiScene.Add<Canvas>(worldRect);
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        UiScene.Add<GraphicRaycaster>(worldRect);
        worldRect.SizeDelta = new Vector2(10f, 10f);
        worldRect.LocalPosition = new Vector3(1f, 2f, 5f);
        var (button, clicks) = EventSystemTests.MakeButton(worldRect, "button", new Vector2(5f, 5f), new Vector2(10f, 10f));
        UiScene.Add<Image>(scene.CanvasRect).Color = new Color(0f, 0f, 0f, 0.1f);
        scene.Host.RunFrame();
        // Only the overlay's own image is left; the world canvas has no camera to project it.
        Assert.Equal(1, scene.Runtime.DrawList.Count);

        canvas.WorldCamera = new ScaleCamera(depth: 0f, pixelsPerUnit: 10f);
        scene.Host.RunFrame();
        var list = scene.Runtime.DrawList;

        // Camera canvases draw before the overlay; the world quad spans (1..11, 2..12) * 10 pixels.
        Assert.Equal(["button", "Canvas"], Names(list));
        // The button fills a 10 by 10 canvas centred on (1, 2), so it runs from (-4, -3) to (6, 7)
        // in the world, and ten pixels per unit give these corners.
        AssertClose(new Vector2(-40f, -30f), list[0].BottomLeft);
        AssertClose(new Vector2(60f, 70f), list[0].TopRight);

        // The overlay image is not a raycast target, so the click reaches the world button below it.
        scene.CanvasRect.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        scene.Host.RunFrame();
        // The world centre (1, 2) times ten pixels per unit, the middle of the button.
        scene.Click(new Vector2(10f, 20f));
        Assert.Equal(1, clicks());
        Assert.NotNull(button);
    }

    /// <summary>
    /// The bar covers 100..200 by 100..120, and a fill of 0.3 keeps 30 of its width or 6 of its
    /// height. Origin 0 keeps the left or bottom end, origin 1 the right or top. The sprite region
    /// counts y downwards from the top, so the bottom 6 rows start at 20 - 6 = 14 and the top ones
    /// at 0.
    /// </summary>
    [Theory]
    [InlineData(ImageFillMethod.Horizontal, 0, 100f, 100f, 130f, 120f, 0f, 0f, 30f, 20f)]
    [InlineData(ImageFillMethod.Horizontal, 1, 170f, 100f, 200f, 120f, 70f, 0f, 30f, 20f)]
    [InlineData(ImageFillMethod.Vertical, 0, 100f, 100f, 200f, 106f, 0f, 14f, 100f, 6f)]
    [InlineData(ImageFillMethod.Vertical, 1, 100f, 114f, 200f, 120f, 0f, 0f, 100f, 6f)]
    public void FilledImage_CutsItsQuadAndSpriteRegion(ImageFillMethod method, int origin, float x0, float y0, float x1, float y1, float sx, float sy, float sw, float sh)
    {
        using var scene = new UiScene();
        var rect = UiScene.Box("bar", scene.CanvasRect, new Vector2(150f, 110f), new Vector2(100f, 20f));
        var image = UiScene.Add<Image>(rect);
        image.Sprite = new Sprite("bar", new Rect(0f, 0f, 100f, 20f));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.3f;
        scene.Host.RunFrame();

        var quad = scene.Runtime.DrawList[0];
        AssertClose(new Vector2(x0, y0), quad.BottomLeft);
        AssertClose(new Vector2(x1, y1), quad.TopRight);
        Assert.Equal(sx, quad.SourceRect.X, 3);
        Assert.Equal(sy, quad.SourceRect.Y, 3);
        Assert.Equal(sw, quad.SourceRect.Width, 3);
        Assert.Equal(sh, quad.SourceRect.Height, 3);
        Assert.Same(image.Sprite, quad.Sprite);

        // An empty fill gives no command at all, rather than a quad of zero width or height.
        image.FillAmount = 0f;
        scene.Host.RunFrame();
        Assert.Equal(0, scene.Runtime.DrawList.Count);
    }

    [Fact]
    public void CameraCanvas_WithARealCamera_DrawsWhereTheCameraProjectsIt_AndTakesClicks()
    {
        using var scene = new UiScene();
        var camera = new SceneObject("camera").AddComponent<Engine.Rendering.Camera>();
        var worldRect = RectTransform.Create("world");
        var canvas = UiScene.Add<Canvas>(worldRect);
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldCamera = camera;
        // Needed for the click at the end: the raycaster is what lets the pointer find graphics on
        // this canvas.
        UiScene.Add<GraphicRaycaster>(worldRect);
        worldRect.SizeDelta = new Vector2(2f, 1f);
        worldRect.LocalPosition = new Vector3(0f, 0f, 10f);
        UiScene.Add<Image>(worldRect);
        var button = UiScene.Add<Button>(worldRect);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        scene.Host.RunFrame();

        var quad = scene.Runtime.DrawList[0];
        // The lower left corner of a 2 by 1 canvas centred on (0, 0, 10). Asking the camera itself
        // ties the quad to its projection without repeating the lens arithmetic here.
        var expected = camera.WorldToScreenPoint(new Vector3(-1f, -0.5f, 10f));
        AssertClose(new Vector2(expected.X, expected.Y), quad.BottomLeft);
        Assert.True(quad.BottomLeft.X < 400f && quad.TopRight.X > 400f);

        // The camera looks along +z from the origin, so the canvas centre falls on the middle of
        // the 800 by 600 screen.
        scene.Click(new Vector2(400f, 300f));
        Assert.Equal(1, clicks);
    }

    private static List<string> Names(UiDrawList list)
    {
        var names = new List<string>();
        foreach (var command in list.AsSpan())
        {
            // Expects a source graphic on every command; one without would throw here.
            names.Add(command.Source!.Name);
        }

        return names;
    }

    private static Rect Round(Rect r) => new(MathF.Round(r.X, 3), MathF.Round(r.Y, 3), MathF.Round(r.Width, 3), MathF.Round(r.Height, 3));

    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        // Compares to three decimals, since projected and rotated corners are rarely exact floats.
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    /// <summary>An orthographic camera looking down +z: screen = world.xy * pixels per unit.</summary>
    private sealed class ScaleCamera(float depth, float pixelsPerUnit) : IUiCamera
    {
        public float Depth => depth;

        public Vector3 WorldToScreenPoint(Vector3 worldPoint) => new(worldPoint.X * pixelsPerUnit, worldPoint.Y * pixelsPerUnit, worldPoint.Z);

        /// <summary>
        /// The projection depends only on the constructor arguments, so the view does not change
        /// during the camera's life and one constant version is enough.
        /// </summary>
        public long ViewVersion => 0;
    }
}
