/*
 * Builds the page's object tree in code and hands the pieces to a PopupStackDirector, which does
 * the work at run time. The director is created before the counters because Counter appends each
 * badge to its Badges list, so the order of the Counter calls decides which badge gets index 0 and
 * which index 1. Popups are made only as templates here and appear when the director opens them.
 * Buttons either call the director or change a counter's reactive property, the same property the
 * director gives to its notifiers.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Events;
using Kestrune.Core;
using R3;

namespace App.Gallery;

/// <summary>
/// The gallery's popup page: three popups stacked through the popup host (the top one closes on a
/// tap outside its window, and the one below takes the focus), an older modal shown by the older
/// manager with intro and outro timelines, and two badges on counters that buttons change.
/// </summary>
public static class PopupStackPage
{
    private static readonly Color Window = new(0.18f, 0.2f, 0.26f, 1f);
    /// <summary>
    /// Shared by the popup title bars, the counter rows and the two buttons below them, so a change
    /// shows in all of these.
    /// </summary>
    private static readonly Color Header = new(0.3f, 0.34f, 0.42f, 1f);

    /// <summary>Builds the page into the loading scene.</summary>
    public static void Build(Scene scene)
    {
        var canvas = UiGalleryScene.CreateCanvas();
        canvas.SceneObject.AddComponent<Kestrune.Engine.UI.RootUICanvas>();

        var backdrop = canvas.AddChild("Backdrop").SetAnchor(AnchorPreset.StretchFull).SetOffset(Vector2.Zero, Vector2.Zero);
        backdrop.AddImage().SetColor(UiGalleryScene.Backdrop);
        UiGalleryScene.Label(backdrop, "Title", "UI gallery · page 3 · popup stack, older modal, badges", 24, TextAnchor.MiddleCenter)
            .GetRectTransform()!.SetAnchor(AnchorPreset.TopStretch).SetPivot(0.5f, 1f).SetSize(0f, 48f).SetAnchoredPosition(0f, -16f);
        var status = UiGalleryScene.Label(backdrop, "Status", string.Empty, 18, TextAnchor.MiddleLeft);
        // On a stretched anchor the width is relative to the parent: -48 with a centred pivot
        // leaves a margin of 24 on each side.
        status.GetRectTransform()!.SetAnchor(AnchorPreset.BottomStretch).SetPivot(0.5f, 0f).SetSize(-48f, 36f).SetAnchoredPosition(0f, 16f);

        var director = canvas.SceneObject.AddComponent<PopupStackDirector>();
        director.Canvas = canvas;
        director.Status = status;
        // Array order is opening order, so the template with index 2 ends on top. All three write
        // to the page's one status label.
        director.Templates = [Template("Popup 1", 0, status), Template("Popup 2", 1, status), Template("Popup 3", 2, status)];

        var column = backdrop.AddChild("Controls").SetAnchor(AnchorPreset.StretchLeft).SetPivot(0f, 0.5f).SetSize(260f, -160f).SetAnchoredPosition(24f, 0f);
        var mail = Counter(column, "Mail", 0, 2, fade: 0f, director);
        var gifts = Counter(column, "Gifts", 1, 0, fade: 0.3f, director);
        // Must match the order in Badges: the director pairs Badges[0] with Counters[0], so
        // swapping these two would make the Mail badge follow Gifts.
        director.Counters = [mail.Count, gifts.Count];

        var reopen = GalleryPanel.Button(column, "Open Popups", "Open the popups", Header);
        // The counters take rows 0 and 1 of the column, so the buttons start at row 2.
        Place(reopen, 2).AddOnClick(director.OpenStack);
        var older = GalleryPanel.Button(column, "Older Modal", "Older modal", Header);
        Place(older, 3).AddOnClick(director.ShowOlderModal);

        director.OlderModal = GalleryOlderModal.Create(canvas);
        // The director's ShowOlderModal looks up an IGameScreenManager and returns without effect
        // while none is registered.
        new SceneObject(GameScreenManager.ObjectName).AddComponent<GameScreenManager>();
    }

    /// <summary>
    /// Rows are 86 apart and 52 high, which leaves a gap of 34; row 3 starts 258 below the column's
    /// top and ends at 310. Counter uses the same numbers for its own rows, so change both
    /// together.
    /// </summary>
    private static Button Place(Button button, int row)
    {
        button.GetRectTransform()!.SetAnchor(AnchorPreset.TopLeft).SetPivot(0f, 1f).SetSize(240f, 52f).SetAnchoredPosition(0f, -row * 86f);
        return button;
    }

    // A counter with + and - buttons and a numeric badge on its label; the badge of the second
    // counter fades out over 0.3 s and counts both counters.
    private static (ReactiveProperty<int> Count, NumericBadgeNotification Badge) Counter(RectTransform column, string name, int row, int start, float fade, PopupStackDirector director)
    {
        var rect = column.AddChild(name).SetAnchor(AnchorPreset.TopLeft).SetPivot(0f, 1f).SetSize(240f, 52f).SetAnchoredPosition(0f, -row * 86f);
        rect.AddImage().SetColor(Header);
        // The right inset of 110 keeps the name clear of the buttons: measured from the right
        // edge, Plus covers 6 to 50 and Minus 56 to 100.
        UiGalleryScene.Label(rect, "Label", name, 20, TextAnchor.MiddleLeft).GetRectTransform()!
            .SetAnchor(AnchorPreset.StretchFull).SetOffset(new Vector2(14f, 0f), new Vector2(-110f, 0f));
        var count = new ReactiveProperty<int>(start);
        var minus = GalleryPanel.Button(rect, "Minus", "-", new Color(0.62f, 0.36f, 0.4f, 1f));
        minus.GetRectTransform()!.SetAnchor(AnchorPreset.MiddleRight).SetPivot(1f, 0.5f).SetSize(44f, 40f).SetAnchoredPosition(-56f, 0f);
        minus.AddOnClick(() => count.Value--);
        var plus = GalleryPanel.Button(rect, "Plus", "+", new Color(0.26f, 0.62f, 0.42f, 1f));
        plus.GetRectTransform()!.SetAnchor(AnchorPreset.MiddleRight).SetPivot(1f, 0.5f).SetSize(44f, 40f).SetAnchoredPosition(-6f, 0f);
        plus.AddOnClick(() => count.Value++);

        // A holder of zero size acts as a point on the row's top edge, 120 from the left, and the
        // dot is centred on it. The badge component sits on the holder and its container is the
        // dot, so deactivating the dot would not deactivate the component.
        var holder = rect.AddChild("Badge").SetAnchor(AnchorPreset.TopLeft).SetSize(0f, 0f).SetAnchoredPosition(120f, 0f);
        var badge = holder.SceneObject.AddComponent<NumericBadgeNotification>();
        var dot = holder.AddChild("Dot").SetAnchor(AnchorPreset.MiddleCenter).SetSize(34f, 34f);
        // Not a raycast target, so the dot takes no taps meant for what lies under it.
        dot.AddImage().SetColor(new Color(0.9f, 0.2f, 0.2f, 1f)).RaycastTarget = false;
        badge.container = dot.SceneObject;
        badge.text = UiGalleryScene.Label(dot, "Count", string.Empty, 18, TextAnchor.MiddleCenter);
        badge.text.GetRectTransform()!.SetAnchor(AnchorPreset.StretchFull).SetOffset(Vector2.Zero, Vector2.Zero);
        badge.fadeOut = fade;
        director.Badges.Add(badge);
        return (count, badge);
    }

    // A full-screen popup template with a dimmer and a window; each sits a little lower and to the
    // right of the one before, so the stack shows.
    private static GalleryPopup Template(string name, int index, Label status)
    {
        var rect = (RectTransform)SceneObject.CreateTemplate<RectTransform>(name).Transform;
        var popup = rect.SceneObject.AddComponent<GalleryPopup>();
        // Only the last template closes on a tap outside; the other two get a Close button further
        // down. The hint text tests the same index, so the three checks must change together.
        popup.IsCloseWhenTapOutside = index == 2;
        popup.Status = status;
        // Each open popup adds its own dimmer over those below: with three open, 0.75 x 0.75 x
        // 0.75, about 42%, of the backdrop's colour remains.
        rect.AddImage().SetColor(new Color(0f, 0f, 0f, 0.25f));
        // Offsets from the centre for index 0, 1 and 2 are (40, 70), (150, 0) and (260, -70). The
        // window is 420 by 250, so the title bar of each lower popup stays partly visible.
        var window = rect.AddChild("Window").SetAnchor(AnchorPreset.MiddleCenter).SetSize(420f, 250f)
            .SetAnchoredPosition(40f + (index * 110f), 70f - (index * 70f));
        window.AddImage().SetColor(Window);
        var header = window.AddChild("Header").SetAnchor(AnchorPreset.TopStretch).SetPivot(0.5f, 1f).SetSize(0f, 56f);
        header.AddImage().SetColor(Header);
        UiGalleryScene.Label(header, "Caption", name, 24, TextAnchor.MiddleCenter)
            .GetRectTransform()!.SetAnchor(AnchorPreset.StretchFull).SetOffset(Vector2.Zero, Vector2.Zero);
        string hint = index == 2 ? "Tap outside this window to close it" : "Close it with its button";
        UiGalleryScene.Label(window, "Hint", hint, 18, TextAnchor.MiddleCenter)
            .GetRectTransform()!.SetAnchor(AnchorPreset.StretchFull).SetOffset(new Vector2(12f, 70f), new Vector2(-12f, -60f));
        if (index != 2)
        {
            var close = GalleryPanel.Button(window, "Close", "Close", new Color(0.78f, 0.28f, 0.26f, 1f));
            close.GetRectTransform()!.SetAnchor(AnchorPreset.BottomCenter).SetPivot(0.5f, 0f).SetSize(160f, 48f).SetAnchoredPosition(0f, 18f);
        }

        return popup;
    }
}
