/*
 * Creates a sample control panel and supplies the canvas and text helpers that the frame counter
 * overlay also uses. Build makes the canvas, anchors a panel to its right edge and stacks title,
 * button, slider and list at fixed distances from the top. Button and slider report through
 * listeners that rewrite label text, so nothing here runs per frame. BuildList fills the space
 * below the slider with rows and ties a scrollbar to them.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Events;
using Engine.UI.Layout;

namespace App.Demo;

/// <summary>
/// The demo's screen overlay: a button that counts its clicks, a slider with its value, and a
/// scrolling list with a scrollbar, in a panel at the right edge. Built from the UI toolkit alone;
/// the window host draws it from the UI draw list.
/// </summary>
public static class DemoUi
{
    private static readonly Color PanelColor = new(0.08f, 0.09f, 0.12f, 0.78f);
    private static readonly Color AccentColor = new(0.95f, 0.62f, 0.2f, 1f);

    /// <summary>Builds the overlay canvas in the active scene.</summary>
    public static Canvas Build()
    {
        // Order 10 keeps this canvas beneath the frame counter's, which uses 20.
        var canvas = CreateCanvas("Demo UI", sortingOrder: 10);
        var canvasRect = (RectTransform)canvas.Transform;
        // CreateCanvas adds no raycaster, so it is added here for the button, slider and list to
        // receive the pointer.
        canvasRect.SceneObject.AddComponent<GraphicRaycaster>();

        var panel = RectTransform.Create("Panel", canvasRect);
        // Anchored along the whole right edge, so the height in SizeDelta is relative: -40 leaves
        // 20 units free above and below, while the width is a plain 300. On the 720-unit canvas
        // the panel is 680 tall.
        panel.SetAnchors(new Vector2(1f, 0f), new Vector2(1f, 1f));
        panel.Pivot = new Vector2(1f, 0.5f);
        panel.SizeDelta = new Vector2(300f, -40f);
        panel.AnchoredPosition = new Vector2(-20f, 0f);
        panel.SceneObject.AddComponent<Image>().Color = PanelColor;

        var title = Text(panel, "Title", "<b>UI toolkit</b>  <color=#F29E33>demo</color>", 22f, TextAnchor.MiddleCenter);
        // No layout group arranges these parts, so each top is chosen by hand to clear the one
        // before: the title ends at 44, the button spans 56 to 96, the value label 108 to 130, the
        // slider 134 to 154, and the list starts at 170. Making one taller means moving those
        // below it.
        Place(title, top: 12f, height: 32f);

        var buttonRect = RectTransform.Create("Button", panel);
        Place(buttonRect, top: 56f, height: 40f);
        buttonRect.SceneObject.AddComponent<Image>().Color = AccentColor;
        var button = buttonRect.SceneObject.AddComponent<Button>();
        var buttonLabel = Text(buttonRect, "Label", "Click me", 18f, TextAnchor.MiddleCenter);
        buttonLabel.Stretch();
        // The listener captures this local, so the count lasts as long as the button's listener
        // and starts at zero with each Build.
        int clicks = 0;
        button.OnClick.AddListener(() =>
        {
            clicks++;
            buttonLabel.SceneObject.GetComponent<Label>()!.Text = "Clicked " + clicks.ToString(CultureInfo.InvariantCulture) + (clicks == 1 ? " time" : " times");
        });

        var sliderLabel = Text(panel, "Slider Value", "Volume 50", 16f, TextAnchor.MiddleLeft);
        Place(sliderLabel, top: 108f, height: 22f);
        var sliderRect = RectTransform.Create("Slider", panel);
        Place(sliderRect, top: 134f, height: 20f);
        sliderRect.SceneObject.AddComponent<Image>().Color = new Color(0.25f, 0.27f, 0.32f, 1f);
        var fill = RectTransform.Create("Fill", sliderRect);
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = AccentColor;
        // Fill and handle let the pointer through, so a press on either reaches the slider's own
        // background image.
        fillImage.RaycastTarget = false;
        var handle = RectTransform.Create("Handle", sliderRect);
        handle.SizeDelta = new Vector2(14f, 8f);
        var handleImage = handle.SceneObject.AddComponent<Image>();
        handleImage.RaycastTarget = false;
        var slider = sliderRect.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        // The range is widened before the value is assigned, so that 50 lies inside it.
        slider.MaxValue = 100f;
        slider.WholeNumbers = true;
        slider.Value = 50f;
        var sliderText = sliderLabel.SceneObject.GetComponent<Label>()!;
        // Added after the starting value, so that assignment does not reach the label; its initial
        // text "Volume 50" must therefore match the value above.
        slider.OnValueChanged.AddListener(value => sliderText.Text = "Volume " + value.ToString("0", CultureInfo.InvariantCulture));

        BuildList(panel, top: 170f);
        return canvas;
    }

    /// <summary>
    /// Thirty rows of 28 units need at least 840, while the list area is about 680 - 170 - 16 = 494
    /// tall, so there is always something to scroll.
    /// </summary>
    private static void BuildList(RectTransform panel, float top)
    {
        var (scroll, content) = Game.Scenes.Battle.ScreenStyle.ScrollColumn(panel, "List", new Vector2(16f, 16f), new Vector2(-36f, -top), new Color(0f, 0f, 0f, 0.35f), 2f, 4);
        for (int i = 0; i < 30; i++)
        {
            var row = RectTransform.Create("Row " + i.ToString(CultureInfo.InvariantCulture), content);
            row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 28f;
            row.SceneObject.AddComponent<Image>().Color = i % 2 == 0 ? new Color(0.2f, 0.22f, 0.27f, 1f) : new Color(0.16f, 0.18f, 0.22f, 1f);
            var label = Text(row, "Label", "Row " + (i + 1).ToString(CultureInfo.InvariantCulture), 15f, TextAnchor.MiddleLeft);
            label.Stretch();
            // Moves only the left edge in, by 10 units, and has to follow Stretch, which fits the
            // label to the row.
            label.OffsetMin = new Vector2(10f, 0f);
        }

        var bar = RectTransform.Create("Scrollbar", panel);
        bar.SetAnchors(new Vector2(1f, 0f), Vector2.One);
        bar.Pivot = new Vector2(1f, 0.5f);
        // The bar spans 30 to 16 units from the panel's right edge, 14 wide, in the strip left
        // free by the list's inset of 36. Its top and bottom use the same distances as the list,
        // so the two line up.
        bar.OffsetMin = new Vector2(-30f, 16f);
        bar.OffsetMax = new Vector2(-16f, -top);
        bar.SceneObject.AddComponent<Image>().Color = new Color(0.25f, 0.27f, 0.32f, 1f);
        var barHandle = RectTransform.Create("Handle", bar);
        barHandle.SceneObject.AddComponent<Image>().Color = AccentColor;
        var scrollbar = bar.SceneObject.AddComponent<Scrollbar>();
        scrollbar.Direction = ScrollbarDirection.BottomToTop;
        scrollbar.HandleRect = barHandle;

        // Linked last, once the bar has its direction and handle.
        scroll.VerticalScrollbar = scrollbar;
    }

    /// <summary>A screen canvas scaled from the 1280x720 reference to the window's height.</summary>
    internal static Canvas CreateCanvas(string name, int sortingOrder)
    {
        var canvasRect = RectTransform.Create(name);
        var canvas = canvasRect.SceneObject.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = canvasRect.SceneObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280f, 720f);
        // A match of 1 scales by height alone, so the canvas is always 720 units tall and only its
        // width varies. A 1024x768 window gives a factor of 1.07 and a canvas 960 units wide.
        scaler.MatchWidthOrHeight = 1f;
        return canvas;
    }

    /// <summary>
    /// Returns the rect rather than the label, since callers position it next; those that change
    /// the text later fetch the Label from it. Raycasts are off so that text does not take clicks
    /// meant for the control behind it.
    /// </summary>
    internal static RectTransform Text(RectTransform parent, string name, string text, float size, TextAnchor alignment)
    {
        var rect = RectTransform.Create(name, parent);
        var label = rect.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return rect;
    }

    /// <summary>Spans the panel's width (with a margin) at <paramref name="top"/> units below its top edge.</summary>
    private static void Place(RectTransform rect, float top, float height)
    {
        // The anchors span the parent's top edge, so the width of -32 means 16 units of margin on
        // each side: 268 in the 300-unit panel. The pivot is on the top edge and y points up,
        // hence the negated distance.
        rect.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(-32f, height);
        rect.AnchoredPosition = new Vector2(0f, -top);
    }
}
