/*
 * Checks which UI element a pointer event reaches, and when a press and release count as a click.
 * The tests place overlapping buttons with MakeButton, run a frame, move or click the scene's
 * simulated mouse, and compare click counts. Expected results follow from rectangle arithmetic: a
 * default button is 100x40 around its centre, so one at (200, 200) covers 150..250 by 180..220.
 * Among siblings the one created later lies on top, so the order of the MakeButton calls matters.
 */
using System.Numerics;
using Engine.UI;
using Engine.UI.Events;

namespace Engine.Tests.UI;

public class EventSystemTests
{
    [Fact]
    public void Click_ReachesTheTopmostTarget_NotTheOneUnderIt()
    {
        using var scene = new UiScene();
        var (under, underClicks) = MakeButton(scene.CanvasRect, "under", new Vector2(200f, 200f));
        var (over, overClicks) = MakeButton(scene.CanvasRect, "over", new Vector2(220f, 210f));
        scene.Host.RunFrame();

        // The upper button covers 170..270 by 190..230, so this point lies in both rectangles,
        // while x 165 further down is left of the upper one.
        scene.Click(new Vector2(215f, 205f));

        Assert.Equal(1, overClicks());
        Assert.Equal(0, underClicks());

        // Outside the top button only the lower one is hit.
        scene.Click(new Vector2(165f, 205f));
        Assert.Equal(1, overClicks());
        Assert.Equal(1, underClicks());
        Assert.NotNull(under);
        Assert.NotNull(over);
    }

    [Fact]
    public void CanvasGroup_WithoutBlocksRaycasts_LetsTheClickThrough()
    {
        using var scene = new UiScene();
        var (_, underClicks) = MakeButton(scene.CanvasRect, "under", new Vector2(200f, 200f));
        var (over, overClicks) = MakeButton(scene.CanvasRect, "over", new Vector2(200f, 200f));
        // The group sits on the upper button itself. Both buttons share one rectangle, so the
        // lower one can get the click only if the upper is passed over.
        var group = UiScene.Add<CanvasGroup>(over);
        group.BlocksRaycasts = false;
        scene.Host.RunFrame();

        scene.Click(new Vector2(200f, 200f));

        Assert.Equal(0, overClicks());
        Assert.Equal(1, underClicks());
    }

    [Fact]
    public void Click_IsNotSent_WhenThePressMovesOffTheButton_OrTheButtonIsNotInteractable()
    {
        using var scene = new UiScene();
        var (button, clicks) = MakeButton(scene.CanvasRect, "button", new Vector2(200f, 200f));
        scene.Host.RunFrame();

        // Press, move and release are driven by hand with a frame after each step, so that the
        // event system sees the pointer leave the button while it is still held.
        scene.Host.Input.MoveMouse(new Vector2(200f, 200f));
        scene.Host.Input.PressMouse();
        scene.Host.RunFrame();
        scene.Host.Input.MoveMouse(new Vector2(600f, 500f));
        scene.Host.RunFrame();
        scene.Host.Input.ReleaseMouse();
        scene.Host.RunFrame();
        Assert.Equal(0, clicks());

        button.SceneObject.GetComponent<Button>()!.Interactable = false;
        scene.Click(new Vector2(200f, 200f));
        Assert.Equal(0, clicks());

        // Switched back on so that the next zero can come only from the CanvasGroup on the canvas
        // root, which has to reach down to the button.
        button.SceneObject.GetComponent<Button>()!.Interactable = true;
        var group = UiScene.Add<CanvasGroup>(scene.CanvasRect);
        group.Interactable = false;
        scene.Click(new Vector2(200f, 200f));
        Assert.Equal(0, clicks());
    }

    [Fact]
    public void PointerOverUi_FollowsTheHitTest_AndDisabledCanvasesAreNotHit()
    {
        using var scene = new UiScene();
        MakeButton(scene.CanvasRect, "button", new Vector2(200f, 200f));
        scene.Host.RunFrame();
        var events = scene.Runtime.EventSystem;

        scene.Host.Input.MoveMouse(new Vector2(200f, 200f));
        scene.Host.RunFrame();
        Assert.True(events.IsPointerOverUi());
        // Asking for pointer 0 must agree with asking without an id while the mouse is over the
        // button.
        Assert.True(events.IsPointerOverUi(0));

        scene.Host.Input.MoveMouse(new Vector2(700f, 50f));
        scene.Host.RunFrame();
        Assert.False(events.IsPointerOverUi());

        // The pointer goes back over the button first. Otherwise the final False would hold merely
        // because the mouse was still over empty space.
        scene.Host.Input.MoveMouse(new Vector2(200f, 200f));
        scene.Canvas.Enabled = false;
        scene.Host.RunFrame();
        scene.Host.RunFrame();
        Assert.False(events.IsPointerOverUi());
    }

    [Fact]
    public void HigherSortingOrderCanvas_IsHitFirst_AndDrawnLast()
    {
        using var scene = new UiScene();
        var topCanvasRect = RectTransform.Create("Top");
        var topCanvas = UiScene.Add<Canvas>(topCanvasRect);
        UiScene.Add<GraphicRaycaster>(topCanvasRect);
        topCanvas.SortingOrder = 5;
        // The top button is created before the low one, so creation order alone would favour the
        // low one; the sorting order has to decide.
        var (_, topClicks) = MakeButton(topCanvasRect, "top", new Vector2(200f, 200f));
        var (_, lowClicks) = MakeButton(scene.CanvasRect, "low", new Vector2(200f, 200f));
        scene.Host.RunFrame();

        scene.Click(new Vector2(200f, 200f));

        Assert.Equal(1, topClicks());
        Assert.Equal(0, lowClicks());
        // Drawing runs in the opposite direction to hit testing: what is drawn last covers the
        // rest and is hit first.
        var list = scene.Runtime.DrawList;
        Assert.Equal("low", list[0].Source!.Name);
        Assert.Equal("top", list[list.Count - 1].Source!.Name);
        Assert.True(topCanvas.RenderOrder > scene.Canvas.RenderOrder);
    }

    [Fact]
    public void Mask_ClipsHitsToItsRect()
    {
        using var scene = new UiScene();
        var viewport = UiScene.Box("viewport", scene.CanvasRect, new Vector2(200f, 200f), new Vector2(100f, 100f));
        UiScene.Add<RectMask>(viewport);
        // The centre is relative to the viewport's lower-left corner, which is at (150, 150), so
        // the button is centred at (200, 200) and spans x 50..350. The mask leaves 150..250 of it:
        // x 290 is on the button but clipped, x 240 is on both.
        var (_, clicks) = MakeButton(viewport, "wide", new Vector2(50f, 50f), new Vector2(300f, 40f));
        scene.Host.RunFrame();

        scene.Click(new Vector2(290f, 200f));
        Assert.Equal(0, clicks());
        scene.Click(new Vector2(240f, 200f));
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void ThrowingClickListener_IsReported_AndTheOthersStillRun()
    {
        using var scene = new UiScene();
        var (button, clicks) = MakeButton(scene.CanvasRect, "button", new Vector2(200f, 200f));
        var onClick = button.SceneObject.GetComponent<Button>()!.OnClick;
        int after = 0;
        // MakeButton has already added its counting listener, so the throwing one sits between two
        // that count. Both must reach 1, the second of them after the exception.
        onClick.AddListener(() => throw new InvalidOperationException("boom"));
        onClick.AddListener(() => after++);
        scene.Host.RunFrame();

        using var capture = Engine.Diagnostics.Log.Capture();
        scene.Click(new Vector2(200f, 200f));

        Assert.Equal(1, clicks());
        Assert.Equal(1, after);
        Assert.True(capture.ContainsText(Engine.Diagnostics.LogLevel.Exception, "boom"));
    }

    [Fact]
    public void NestedCanvasRaycaster_Disabled_StopsClicksOnItsPanel_ButItStillDraws()
    {
        using var scene = new UiScene();
        var (_, underClicks) = MakeButton(scene.CanvasRect, "under", new Vector2(200f, 200f));
        // The panel is stretched over the canvas, so (200, 200) means the same point in both
        // parents and the two buttons coincide.
        var panel = Box(scene, "panel");
        UiScene.Add<Canvas>(panel);
        var panelRaycaster = UiScene.Add<GraphicRaycaster>(panel);
        var (_, panelClicks) = MakeButton(panel, "panelButton", new Vector2(200f, 200f));
        scene.Host.RunFrame();

        scene.Click(new Vector2(200f, 200f));
        Assert.Equal(1, panelClicks());
        Assert.Equal(0, underClicks());

        panelRaycaster.Enabled = false;
        // A frame runs between switching the raycaster off and clicking, so the click is tested
        // against the updated state.
        scene.Host.RunFrame();
        scene.Click(new Vector2(200f, 200f));
        Assert.Equal(1, panelClicks());
        Assert.Equal(1, underClicks());
        // One draw command for each button: the panel's button is still drawn although clicks now
        // pass through it.
        Assert.Equal(2, scene.Runtime.DrawList.Count);
    }

    /// <summary>
    /// Makes an invisible full-size container. It has no graphic of its own, so it adds nothing to
    /// the draw list.
    /// </summary>
    private static RectTransform Box(UiScene scene, string name)
    {
        var rect = RectTransform.Create(name, scene.CanvasRect);
        rect.Stretch();
        return rect;
    }

    /// <summary>
    /// Builds a button with an Image as the graphic that hit tests find. The counter is a local
    /// captured by both lambdas, so the returned function reads the live count at each call, not
    /// the value at creation. The size falls back to 100x40 when null. The dropdown tests use this
    /// method too.
    /// </summary>
    internal static (RectTransform Rect, Func<int> Clicks) MakeButton(Transform parent, string name, Vector2 center, Vector2? size = null)
    {
        var rect = UiScene.Box(name, parent, center, size ?? new Vector2(100f, 40f));
        UiScene.Add<Image>(rect);
        var button = UiScene.Add<Button>(rect);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        return (rect, () => clicks);
    }
}
