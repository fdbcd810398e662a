using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Events;
using Engine.UI.Layout;

namespace Kestrune.Core;

/// <summary>
/// Chainable builders for interfaces made in code: anchors, offsets, pivots, sizes and positions
/// of rectangles, and adders and setters for buttons, images, texts, scroll areas, layouts, layout
/// elements and input fields. A setter returns what it was given; an adder returns the new component.
/// </summary>
public static class UIUtilities
{
    /// <summary>A screen-space canvas scaled from a 1280x720 reference by the screen height, taking pointer rays.</summary>
    public static RectTransform CreateScreenCanvas(string name, int sortingOrder, Transform? parent = null)
    {
        var rect = RectTransform.Create(name, parent);
        var canvas = rect.SceneObject.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = rect.SceneObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280f, 720f);
        scaler.MatchWidthOrHeight = 1f;
        rect.SceneObject.AddComponent<GraphicRaycaster>();
        return rect;
    }

    /// <summary>Gives <paramref name="rect"/> the anchors of <paramref name="anchorPreset"/>; pivot, anchored position and size stay.</summary>
    public static RectTransform SetAnchor(this RectTransform rect, AnchorPreset anchorPreset)
    {
        ArgumentNullException.ThrowIfNull(rect);
        (Vector2 min, Vector2 max) = anchorPreset switch
        {
            AnchorPreset.TopLeft => (new Vector2(0f, 1f), new Vector2(0f, 1f)),
            AnchorPreset.TopCenter => (new Vector2(0.5f, 1f), new Vector2(0.5f, 1f)),
            AnchorPreset.TopRight => (new Vector2(1f, 1f), new Vector2(1f, 1f)),
            AnchorPreset.TopStretch => (new Vector2(0f, 1f), new Vector2(1f, 1f)),
            AnchorPreset.MiddleLeft => (new Vector2(0f, 0.5f), new Vector2(0f, 0.5f)),
            AnchorPreset.MiddleCenter => (new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)),
            AnchorPreset.MiddleRight => (new Vector2(1f, 0.5f), new Vector2(1f, 0.5f)),
            AnchorPreset.MiddleStretch => (new Vector2(0f, 0.5f), new Vector2(1f, 0.5f)),
            AnchorPreset.BottomLeft => (new Vector2(0f, 0f), new Vector2(0f, 0f)),
            AnchorPreset.BottomCenter => (new Vector2(0.5f, 0f), new Vector2(0.5f, 0f)),
            AnchorPreset.BottomRight => (new Vector2(1f, 0f), new Vector2(1f, 0f)),
            AnchorPreset.BottomStretch => (new Vector2(0f, 0f), new Vector2(1f, 0f)),
            AnchorPreset.StretchLeft => (new Vector2(0f, 0f), new Vector2(0f, 1f)),
            AnchorPreset.StretchCenter => (new Vector2(0.5f, 0f), new Vector2(0.5f, 1f)),
            AnchorPreset.StretchRight => (new Vector2(1f, 0f), new Vector2(1f, 1f)),
            AnchorPreset.StretchFull => (new Vector2(0f, 0f), new Vector2(1f, 1f)),
            _ => throw new ArgumentOutOfRangeException(nameof(anchorPreset), anchorPreset, "An anchor preset is one of the 16 values 0 to 15."),
        };
        rect.SetAnchors(min, max);
        return rect;
    }

    /// <summary>Sets the lower-left offset, then the upper-right one.</summary>
    public static RectTransform SetOffset(this RectTransform rect, Vector2 offsetMin, Vector2 offsetMax)
    {
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        return rect;
    }

    public static RectTransform SetOffsetMin(this RectTransform rect, Vector2 offsetMin)
    {
        rect.OffsetMin = offsetMin;
        return rect;
    }

    public static RectTransform SetOffsetMax(this RectTransform rect, Vector2 offsetMax)
    {
        rect.OffsetMax = offsetMax;
        return rect;
    }

    public static RectTransform SetOffsetMinX(this RectTransform rect, float x)
    {
        rect.OffsetMin = rect.OffsetMin with { X = x };
        return rect;
    }

    public static RectTransform SetOffsetMinY(this RectTransform rect, float y)
    {
        rect.OffsetMin = rect.OffsetMin with { Y = y };
        return rect;
    }

    public static RectTransform SetOffsetMaxX(this RectTransform rect, float x)
    {
        rect.OffsetMax = rect.OffsetMax with { X = x };
        return rect;
    }

    public static RectTransform SetOffsetMaxY(this RectTransform rect, float y)
    {
        rect.OffsetMax = rect.OffsetMax with { Y = y };
        return rect;
    }

    public static RectTransform SetPivot(this RectTransform rect, Vector2 pivot)
    {
        rect.Pivot = pivot;
        return rect;
    }

    public static RectTransform SetPivot(this RectTransform rect, float x, float y) => rect.SetPivot(new Vector2(x, y));

    /// <summary>Sets the size delta.</summary>
    public static RectTransform SetSize(this RectTransform rect, Vector2 size)
    {
        rect.SizeDelta = size;
        return rect;
    }

    public static RectTransform SetSize(this RectTransform rect, float width, float height) => rect.SetSize(new Vector2(width, height));

    public static RectTransform SetAnchoredPosition(this RectTransform rect, Vector2 position)
    {
        rect.AnchoredPosition = position;
        return rect;
    }

    public static RectTransform SetAnchoredPosition(this RectTransform rect, float x, float y) => rect.SetAnchoredPosition(new Vector2(x, y));

    // Plain static calls, not extensions: the rectangle extensions have void single-axis setters
    // of the same names, and an extension here would make every such call ambiguous.
    public static RectTransform SetAnchoredPositionX(RectTransform rect, float x) => rect.SetAnchoredPosition(rect.AnchoredPosition with { X = x });

    public static RectTransform SetAnchoredPositionY(RectTransform rect, float y) => rect.SetAnchoredPosition(rect.AnchoredPosition with { Y = y });

    /// <summary>
    /// Creates an object named <paramref name="name"/> under <paramref name="parent"/>'s transform,
    /// keeping its local values (not a world placement), marks it drawn by its canvas and returns its rectangle.
    /// </summary>
    public static RectTransform AddChild(this Component parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var child = RectTransform.Create(name, parent.Transform);
        child.SceneObject.AddComponent<CanvasRenderer>();
        return child;
    }

    /// <summary>The parent's rectangle, or null at a root or under a plain transform.</summary>
    public static RectTransform? ParentRect(this RectTransform rect) => rect.Parent as RectTransform;

    /// <summary>The component's rectangle, or null when its object has a plain transform.</summary>
    public static RectTransform? GetRectTransform(this Component component) => component.Transform as RectTransform;

    /// <summary>The nearest canvas on <paramref name="obj"/> or its ancestors, or null.</summary>
    public static Canvas? GetParentCanvas(this SceneObject obj) => obj.GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>Sets the colour of the image on the rectangle's object (nothing when it has none).</summary>
    public static RectTransform SetColor(this RectTransform rect, Color color)
    {
        var image = rect.GetComponent<Image>();
        if (image is not null)
        {
            image.Color = color;
        }

        return rect;
    }

    public static Button AddButton(this Component component) => component.SceneObject.AddComponent<Button>();

    /// <summary>Adds the press feedback to the button's object.</summary>
    public static Button AddScale(this Button button)
    {
        button.SceneObject.AddComponent<UIButtonScale>();
        return button;
    }

    /// <summary>Removes the click listeners added at run time; the template's stay.</summary>
    public static Button ClearOnClick(this Button button)
    {
        button.OnClick.RemoveAllListeners();
        return button;
    }

    /// <summary>Adds <paramref name="action"/> to the clicks, first removing the run-time listeners when <paramref name="clear"/>.</summary>
    public static Button AddOnClick(this Button button, Action action, bool clear = false)
    {
        if (clear)
        {
            button.ClearOnClick();
        }

        button.OnClick.AddListener(action);
        return button;
    }

    public static Image AddImage(this RectTransform rect) => rect.SceneObject.AddComponent<Image>();

    public static Image AddImage(this Button button) => button.SceneObject.AddComponent<Image>();

    public static Image SetColor(this Image image, Color color)
    {
        image.Color = color;
        return image;
    }

    public static Image SetSprite(this Image image, Sprite? sprite)
    {
        image.Sprite = sprite;
        return image;
    }

    public static Image SetPreserveAspect(this Image image, bool preserveAspect)
    {
        image.PreserveAspect = preserveAspect;
        return image;
    }

    public static Image SetRaycastTarget(this Image image, bool raycastTarget)
    {
        image.RaycastTarget = raycastTarget;
        return image;
    }

    public static ScrollRect AddScrollRect(this RectTransform rect) => rect.SceneObject.AddComponent<ScrollRect>();

    public static ScrollRect SetHorizontal(this ScrollRect scroll, bool horizontal)
    {
        scroll.Horizontal = horizontal;
        return scroll;
    }

    public static ScrollRect SetVertical(this ScrollRect scroll, bool vertical)
    {
        scroll.Vertical = vertical;
        return scroll;
    }

    public static ScrollRect AddMask(this ScrollRect scroll)
    {
        scroll.SceneObject.AddComponent<Mask>();
        return scroll;
    }

    public static ScrollRect AddImage(this ScrollRect scroll, Color color)
    {
        scroll.SceneObject.AddComponent<Image>().Color = color;
        return scroll;
    }

    public static Label AddText(this RectTransform rect) => rect.SceneObject.AddComponent<Label>();

    public static Label SetText(this Label label, string text)
    {
        label.Text = text;
        return label;
    }

    public static Label SetFont(this Label label, UiFont font)
    {
        label.Font = font;
        return label;
    }

    public static Label SetColor(this Label label, Color color)
    {
        label.Color = color;
        return label;
    }

    public static Label SetFontStyle(this Label label, FontStyle style)
    {
        label.FontStyle = style;
        return label;
    }

    public static Label SetAlignment(this Label label, TextAnchor alignment)
    {
        label.Alignment = alignment;
        return label;
    }

    public static Label SetFontSize(this Label label, int size)
    {
        label.FontSize = size;
        return label;
    }

    /// <summary>Sets the font size to <paramref name="size"/> rounded down to a whole number.</summary>
    public static Label SetFontSize(this Label label, float size) => label.SetFontSize((int)MathF.Floor(size));

    public static GridLayoutGroup AddGridLayoutGroup(this RectTransform rect) => rect.SceneObject.AddComponent<GridLayoutGroup>();

    /// <summary>Sets the constraint kind, then its count.</summary>
    public static GridLayoutGroup SetContraint(this GridLayoutGroup grid, GridConstraint constraint, int count)
    {
        grid.Constraint = constraint;
        grid.ConstraintCount = count;
        return grid;
    }

    public static GridLayoutGroup SetCellSize(this GridLayoutGroup grid, float x, float y)
    {
        grid.CellSize = new Vector2(x, y);
        return grid;
    }

    public static GridLayoutGroup SetSpacing(this GridLayoutGroup grid, float x, float y)
    {
        grid.Spacing = new Vector2(x, y);
        return grid;
    }

    public static HorizontalLayoutGroup AddHorizontalLayoutGroup(this RectTransform rect) => rect.SceneObject.AddComponent<HorizontalLayoutGroup>();

    public static HorizontalLayoutGroup SetSpacing(this HorizontalLayoutGroup layout, float spacing)
    {
        layout.Spacing = spacing;
        return layout;
    }

    /// <summary>Sets a new padding of <paramref name="padding"/> on all four sides.</summary>
    public static HorizontalLayoutGroup SetPadding(this HorizontalLayoutGroup layout, int padding) => layout.SetPadding(padding, padding, padding, padding);

    /// <summary>Sets a new padding with these four sides (grid or horizontal layout).</summary>
    public static T SetPadding<T>(this T layout, int left, int right, int top, int bottom)
        where T : LayoutGroup
    {
        layout.Padding = new RectOffset(left, right, top, bottom);
        return layout;
    }

    /// <summary>Sets where the children sit (grid or horizontal layout).</summary>
    public static T SetChildAlignment<T>(this T layout, TextAnchor alignment)
        where T : LayoutGroup
    {
        layout.ChildAlignment = alignment;
        return layout;
    }

    public static LayoutElement AddLayoutElement(this Component component) => component.SceneObject.AddComponent<LayoutElement>();

    public static LayoutElement SetMinWidth(this LayoutElement element, float width)
    {
        element.MinWidth = width;
        return element;
    }

    /// <summary>Sets the minimum height to <paramref name="y"/>, then the minimum width to <paramref name="x"/>.</summary>
    public static LayoutElement SetMinSize(this LayoutElement element, float x, float y)
    {
        element.MinHeight = y;
        element.MinWidth = x;
        return element;
    }

    public static InputField AddInputField(this Component component) => component.SceneObject.AddComponent<InputField>();

    public static InputField SetTransition(this InputField field, SelectableTransition transition)
    {
        field.Transition = transition;
        return field;
    }

    public static InputField SetContentType(this InputField field, InputContentType contentType)
    {
        field.ContentType = contentType;
        return field;
    }

    public static InputField SetKeyboardType(this InputField field, TouchKeyboardType keyboardType)
    {
        field.KeyboardType = keyboardType;
        return field;
    }

    public static InputField AddImage(this InputField field)
    {
        field.SceneObject.AddComponent<Image>();
        return field;
    }

    /// <summary>Replaces the run-time value-changed listeners with <paramref name="action"/>; the template's stay.</summary>
    public static InputField SetEvent(this InputField field, Action<string> action)
    {
        field.OnValueChanged.RemoveAllListeners();
        field.OnValueChanged.AddListener(action);
        return field;
    }
}
