/*
 * Builds and adjusts UI objects in code through calls that return an object to chain on. Nearly
 * every public method only forwards to the core class of the same name, so the behaviour of those
 * operations is changed there, not here. SetAnchor is the one forwarder that converts an argument
 * first, through ToCore. The input field's AddText and AddDropdown are composed here from the
 * forwarders, making each parent before its children and handing the finished parts to the
 * component that uses them. The class keeps no state between calls, apart from one constant
 * colour.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Layout;
using Core = Kestrune.Core;

namespace Kestrune.Engine.Utils;

/// <summary>
/// The older library's chainable builders: the same operations, results and effects as
/// <see cref="Core.UIUtilities"/> with the older <see cref="AnchorPreset"/> (and no parent-canvas
/// lookup), plus <see cref="AddText(InputField, string)"/> and <see cref="AddDropdown"/>. One press
/// feedback component, <see cref="UIButtonScale"/>, serves both libraries.
/// </summary>
public static class UIUtilities
{
    /// <summary>
    /// Used only by DropdownText, so it colours a dropdown's caption and row label; the input
    /// field's AddText sets no colour of its own.
    /// </summary>
    private static readonly Color TextColor = new(0f, 0f, 0f, 1f);

    /// <summary>Creates the child "Text" of the input field, stretched with a 5-unit margin, and makes it the field's text showing <paramref name="defaultText"/>.</summary>
    public static Label AddText(this InputField i, string defaultText)
    {
        // Rejects a null field before any child is made, so a failed call leaves nothing half
        // built.
        ArgumentNullException.ThrowIfNull(i);
        var rect = i.AddChild("Text").SetAnchor(AnchorPreset.StretchFull);
        // Written as a plain static call because this method is not declared as an extension and
        // so cannot join the chain. Its result and that of SetSize are dropped, as both act on the
        // rect already held.
        SetAnchoredPositionX(rect, 5f);
        // The rect is stretched, so its size is counted relative to the parent: in a field 200
        // wide, -10 gives a text 190 wide, and 0 keeps the full height.
        rect.SetSize(-10f, 0f);
        // Binds to the overload for a RectTransform, which takes no string, so this is not a
        // recursive call.
        var text = rect.AddText();
        i.TextComponent = text;
        // The default is written to the label itself; the field's own value is not assigned here.
        text.Text = defaultText;
        return text;
    }

    /// <summary>
    /// Builds a dropdown on <paramref name="r"/>: a caption "Label" and an inactive list template
    /// "Template" of <paramref name="dropDownAreaSize"/> height with a clipped "ViewPort", a "Content"
    /// and one toggle row "Item" of <paramref name="itemSize"/> with its "Item Label". Every text is
    /// black, middle-left, in the built-in font at <paramref name="fontSize"/> rounded down.
    /// </summary>
    public static Dropdown AddDropdown(this RectTransform r, float fontSize, float dropDownAreaSize, float itemSize)
    {
        ArgumentNullException.ThrowIfNull(r);
        // The dropdown sits on the object of r itself, while the caption and the template become
        // children of r. The references set below are what tie those children to it.
        var dropdown = r.SceneObject.AddComponent<Dropdown>();

        var caption = r.AddChild("Label").SetAnchor(AnchorPreset.StretchFull).SetAnchoredPosition(5f, 0f).SetSize(-10f, 0f);
        dropdown.CaptionText = DropdownText(caption, fontSize);

        // The anchor is the bottom edge of r and a pivot y of 1 is the template's own top edge, so
        // at position 0 the list hangs directly below the control. With a dropDownAreaSize of 150
        // it covers the 150 units under r, at the same width as r.
        var template = r.AddChild("Template").SetAnchor(AnchorPreset.BottomStretch).SetPivot(0.5f, 1f)
            .SetAnchoredPosition(0f, 0f).SetSize(0f, dropDownAreaSize);
        template.AddImage();
        // The scroll rect is kept in a variable because its viewport and content do not exist yet;
        // they are assigned as each one is made.
        var scroll = template.AddScrollRect().SetHorizontal(false).SetVertical(true);

        var viewport = template.AddChild("ViewPort").SetAnchor(AnchorPreset.StretchFull).SetAnchoredPosition(10f, 0f).SetSize(0f, 0f);
        scroll.Viewport = viewport;
        // Cuts the rows off at the viewport's edges; without it, content taller than the list
        // would be drawn outside it.
        viewport.SceneObject.AddComponent<RectMask>();

        // Pinned to the top of the viewport with its pivot on its own top edge, so added height
        // extends downwards. It starts exactly one row tall: with an itemSize of 30 both the
        // content and the row are 30 high, and the row fills it.
        var content = viewport.AddChild("Content").SetAnchor(AnchorPreset.TopStretch).SetAnchoredPosition(0f, 0f)
            .SetPivot(0.5f, 1f).SetSize(0f, itemSize);
        scroll.Content = content;

        var item = content.AddChild("Item").SetAnchor(AnchorPreset.MiddleStretch).SetSize(0f, itemSize);
        item.SceneObject.AddComponent<Toggle>();

        var itemLabel = item.AddChild("Item Label").SetAnchor(AnchorPreset.StretchFull).SetAnchoredPosition(5f, 0f).SetSize(-10f, 0f);
        dropdown.Template = template;
        dropdown.ItemText = DropdownText(itemLabel, fontSize);
        // Comes last, after the whole subtree is built and assigned. Switching off the template
        // also hides the viewport, content and row beneath it, while the caption, a child of r,
        // stays visible.
        template.SceneObject.SetActive(false);
        return dropdown;
    }

    /// <summary>
    /// The preset is converted before the core method is entered, so an undefined value throws and
    /// leaves the rect untouched.
    /// </summary>
    public static RectTransform SetAnchor(this RectTransform rect, AnchorPreset anchorPreset) => Core.UIUtilities.SetAnchor(rect, ToCore(anchorPreset));

    /// <summary>
    /// The Core qualifier must stay in this and the other forwarders: the names and parameters are
    /// the same, so an unqualified call would bind to the method itself and recurse without end.
    /// </summary>
    public static RectTransform SetOffset(this RectTransform rect, Vector2 offsetMin, Vector2 offsetMax) => Core.UIUtilities.SetOffset(rect, offsetMin, offsetMax);

    public static RectTransform SetOffsetMin(this RectTransform rect, Vector2 offsetMin) => Core.UIUtilities.SetOffsetMin(rect, offsetMin);

    public static RectTransform SetOffsetMax(this RectTransform rect, Vector2 offsetMax) => Core.UIUtilities.SetOffsetMax(rect, offsetMax);

    public static RectTransform SetOffsetMinX(this RectTransform rect, float x) => Core.UIUtilities.SetOffsetMinX(rect, x);

    public static RectTransform SetOffsetMinY(this RectTransform rect, float y) => Core.UIUtilities.SetOffsetMinY(rect, y);

    public static RectTransform SetOffsetMaxX(this RectTransform rect, float x) => Core.UIUtilities.SetOffsetMaxX(rect, x);

    public static RectTransform SetOffsetMaxY(this RectTransform rect, float y) => Core.UIUtilities.SetOffsetMaxY(rect, y);

    public static RectTransform SetPivot(this RectTransform rect, Vector2 pivot) => Core.UIUtilities.SetPivot(rect, pivot);

    public static RectTransform SetPivot(this RectTransform rect, float x, float y) => Core.UIUtilities.SetPivot(rect, x, y);

    public static RectTransform SetSize(this RectTransform rect, Vector2 size) => Core.UIUtilities.SetSize(rect, size);

    public static RectTransform SetSize(this RectTransform rect, float width, float height) => Core.UIUtilities.SetSize(rect, width, height);

    public static RectTransform SetAnchoredPosition(this RectTransform rect, Vector2 position) => Core.UIUtilities.SetAnchoredPosition(rect, position);

    public static RectTransform SetAnchoredPosition(this RectTransform rect, float x, float y) => Core.UIUtilities.SetAnchoredPosition(rect, x, y);

    public static RectTransform SetAnchoredPositionX(RectTransform rect, float x) => Core.UIUtilities.SetAnchoredPositionX(rect, x);

    public static RectTransform SetAnchoredPositionY(RectTransform rect, float y) => Core.UIUtilities.SetAnchoredPositionY(rect, y);

    /// <summary>
    /// Accepts any component as the parent, which lets AddText start from an input field and
    /// AddDropdown from a RectTransform.
    /// </summary>
    public static RectTransform AddChild(this Component parent, string name) => Core.UIUtilities.AddChild(parent, name);

    /// <summary>
    /// The result can be null, so a chain must check it before going on; the same holds for
    /// GetRectTransform.
    /// </summary>
    public static RectTransform? ParentRect(this RectTransform rect) => Core.UIUtilities.ParentRect(rect);

    public static RectTransform? GetRectTransform(this Component component) => Core.UIUtilities.GetRectTransform(component);

    public static RectTransform SetColor(this RectTransform rect, Color color) => Core.UIUtilities.SetColor(rect, color);

    public static Button AddButton(this Component component) => Core.UIUtilities.AddButton(component);

    public static Button AddScale(this Button button) => Core.UIUtilities.AddScale(button);

    public static Button ClearOnClick(this Button button) => Core.UIUtilities.ClearOnClick(button);

    /// <summary>
    /// The flag is passed on explicitly, so the default that applies to callers of this method is
    /// the false declared here, whatever the core method declares.
    /// </summary>
    public static Button AddOnClick(this Button button, Action action, bool clear = false) => Core.UIUtilities.AddOnClick(button, action, clear);

    public static Image AddImage(this RectTransform rect) => Core.UIUtilities.AddImage(rect);

    public static Image AddImage(this Button button) => Core.UIUtilities.AddImage(button);

    public static Image SetColor(this Image image, Color color) => Core.UIUtilities.SetColor(image, color);

    public static Image SetSprite(this Image image, Sprite? sprite) => Core.UIUtilities.SetSprite(image, sprite);

    public static Image SetPreserveAspect(this Image image, bool preserveAspect) => Core.UIUtilities.SetPreserveAspect(image, preserveAspect);

    public static Image SetRaycastTarget(this Image image, bool raycastTarget) => Core.UIUtilities.SetRaycastTarget(image, raycastTarget);

    public static ScrollRect AddScrollRect(this RectTransform rect) => Core.UIUtilities.AddScrollRect(rect);

    public static ScrollRect SetHorizontal(this ScrollRect scroll, bool horizontal) => Core.UIUtilities.SetHorizontal(scroll, horizontal);

    public static ScrollRect SetVertical(this ScrollRect scroll, bool vertical) => Core.UIUtilities.SetVertical(scroll, vertical);

    public static ScrollRect AddMask(this ScrollRect scroll) => Core.UIUtilities.AddMask(scroll);

    /// <summary>
    /// The receiver decides what the chain continues with: on a ScrollRect or an InputField,
    /// AddImage returns that same type, but on a RectTransform or a Button it returns the Image.
    /// </summary>
    public static ScrollRect AddImage(this ScrollRect scroll, Color color) => Core.UIUtilities.AddImage(scroll, color);

    public static Label AddText(this RectTransform rect) => Core.UIUtilities.AddText(rect);

    public static Label SetText(this Label label, string text) => Core.UIUtilities.SetText(label, text);

    public static Label SetFont(this Label label, UiFont font) => Core.UIUtilities.SetFont(label, font);

    public static Label SetColor(this Label label, Color color) => Core.UIUtilities.SetColor(label, color);

    public static Label SetFontStyle(this Label label, FontStyle style) => Core.UIUtilities.SetFontStyle(label, style);

    public static Label SetAlignment(this Label label, TextAnchor alignment) => Core.UIUtilities.SetAlignment(label, alignment);

    public static Label SetFontSize(this Label label, int size) => Core.UIUtilities.SetFontSize(label, size);

    /// <summary>
    /// An int argument binds to the overload above and a float to this one. DropdownText passes its
    /// float through here unchanged, so any rounding is done by the core method.
    /// </summary>
    public static Label SetFontSize(this Label label, float size) => Core.UIUtilities.SetFontSize(label, size);

    public static GridLayoutGroup AddGridLayoutGroup(this RectTransform rect) => Core.UIUtilities.AddGridLayoutGroup(rect);

    public static GridLayoutGroup SetContraint(this GridLayoutGroup grid, GridConstraint constraint, int count) => Core.UIUtilities.SetContraint(grid, constraint, count);

    public static GridLayoutGroup SetCellSize(this GridLayoutGroup grid, float x, float y) => Core.UIUtilities.SetCellSize(grid, x, y);

    public static GridLayoutGroup SetSpacing(this GridLayoutGroup grid, float x, float y) => Core.UIUtilities.SetSpacing(grid, x, y);

    public static HorizontalLayoutGroup AddHorizontalLayoutGroup(this RectTransform rect) => Core.UIUtilities.AddHorizontalLayoutGroup(rect);

    public static HorizontalLayoutGroup SetSpacing(this HorizontalLayoutGroup layout, float spacing) => Core.UIUtilities.SetSpacing(layout, spacing);

    public static HorizontalLayoutGroup SetPadding(this HorizontalLayoutGroup layout, int padding) => Core.UIUtilities.SetPadding(layout, padding);

    /// <summary>
    /// Generic so that the concrete layout type survives the call: after SetPadding on a
    /// GridLayoutGroup the chain can still reach SetCellSize. SetChildAlignment is generic for the
    /// same reason.
    /// </summary>
    public static T SetPadding<T>(this T layout, int left, int right, int top, int bottom)
        where T : LayoutGroup => Core.UIUtilities.SetPadding<T>(layout, left, right, top, bottom);

    public static T SetChildAlignment<T>(this T layout, TextAnchor alignment)
        where T : LayoutGroup => Core.UIUtilities.SetChildAlignment<T>(layout, alignment);

    public static LayoutElement AddLayoutElement(this Component component) => Core.UIUtilities.AddLayoutElement(component);

    public static LayoutElement SetMinWidth(this LayoutElement element, float width) => Core.UIUtilities.SetMinWidth(element, width);

    public static LayoutElement SetMinSize(this LayoutElement element, float x, float y) => Core.UIUtilities.SetMinSize(element, x, y);

    public static InputField AddInputField(this Component component) => Core.UIUtilities.AddInputField(component);

    public static InputField SetTransition(this InputField field, SelectableTransition transition) => Core.UIUtilities.SetTransition(field, transition);

    public static InputField SetContentType(this InputField field, InputContentType contentType) => Core.UIUtilities.SetContentType(field, contentType);

    public static InputField SetKeyboardType(this InputField field, TouchKeyboardType keyboardType) => Core.UIUtilities.SetKeyboardType(field, keyboardType);

    public static InputField AddImage(this InputField field) => Core.UIUtilities.AddImage(field);

    public static InputField SetEvent(this InputField field, Action<string> action) => Core.UIUtilities.SetEvent(field, action);

    /// <summary>
    /// An enum variable can hold any integer, so the range is checked before the cast: 15,
    /// StretchFull, passes, while 16 or -1 throws. The cast by number is correct because each older
    /// member is defined as its core counterpart's value. A preset added outside the range from
    /// TopLeft to StretchFull would be refused until these bounds are changed.
    /// </summary>
    private static Core.AnchorPreset ToCore(AnchorPreset anchorPreset)
        => anchorPreset is >= AnchorPreset.TopLeft and <= AnchorPreset.StretchFull
            ? (Core.AnchorPreset)(int)anchorPreset
            : throw new ArgumentOutOfRangeException(nameof(anchorPreset), anchorPreset, "An anchor preset is one of the 16 values 0 to 15.");

    /// <summary>
    /// Sets only the look, so both dropdown texts stay alike; the caller places the rect
    /// beforehand, and no text is assigned here. AddText comes first because the later calls work
    /// on the Label it returns.
    /// </summary>
    private static Label DropdownText(RectTransform rect, float fontSize)
        => rect.AddText().SetColor(TextColor).SetFont(UiFont.GetBuiltinResource("Arial.ttf")).SetFontSize(fontSize).SetAlignment(TextAnchor.MiddleLeft);
}
