/*
 * Assembles the developer overlays from scene objects and components at run time. Build lays out
 * the live window first, then makes one prototype per option kind and assigns them to the
 * DevToolsUi it returns; BuildInputDebugger does the same for a smaller strip. Both lean on the
 * private helpers, where Row, Control and Text create the common pieces, and Fixed and Width pin
 * their sizes for the layout groups. The static members are constants and colours, so nothing is
 * remembered between calls and a second call builds a second, separate tree. Creation order
 * matters throughout, because layout groups place children in the order they were added.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Events;
using Engine.UI.Layout;

namespace Kestrune.Core;

/// <summary>
/// Builds the developer panel in code: a screen canvas with a window on the right holding a page bar and
/// one page root per page, the info line, and the inactive prototypes of the option set and the six
/// widgets. The window shows while <see cref="DevToolsUi.DevToolsEnabled"/> is on.
/// </summary>
public static class DevToolsPanel
{
    /// <summary>
    /// Shared by the panel's canvas and the input debugger's, so neither is ranked above the other
    /// by this number.
    /// </summary>
    public const int SortingOrder = 31000;

    /// <summary>
    /// The window's padding of 8 a side leaves 414 for a page root, and a set's padding of 6 a side
    /// leaves 402 for a row placed in it. Widening the name column or the slider's labels takes
    /// from that.
    /// </summary>
    private const float WindowWidth = 430f;
    private const float RowHeight = 26f;
    private const float FontSize = 15f;

    private static readonly Color WindowColor = new(0.08f, 0.09f, 0.12f, 0.88f);
    private static readonly Color SetColor = new(0.16f, 0.18f, 0.24f, 0.9f);
    private static readonly Color ControlColor = new(0.27f, 0.3f, 0.38f, 1f);
    private static readonly Color AccentColor = new(0.35f, 0.75f, 1f, 1f);
    private static readonly Color TextColor = new(0.93f, 0.95f, 1f, 1f);

    /// <summary>Builds the panel under <paramref name="parent"/> (the scene's top level when none).</summary>
    public static DevToolsUi Build(Transform? parent = null)
    {
        var canvasRect = RectTransform.Create("Developer Panel", parent);
        canvasRect.SceneObject.AddComponent<Canvas>().SortingOrder = SortingOrder;
        canvasRect.SceneObject.AddComponent<GraphicRaycaster>();

        var window = Child(canvasRect, "Window");
        // The anchors pin the window to the right edge over the full height, so the size's height
        // is relative: -20 on a canvas 1080 high gives 1060. With the pivot at the top right and
        // an offset of -10 on both axes, a gap of 10 remains at the top, right and bottom.
        window.SetAnchors(new Vector2(1f, 0f), new Vector2(1f, 1f));
        window.Pivot = new Vector2(1f, 1f);
        window.SizeDelta = new Vector2(WindowWidth, -20f);
        window.AnchoredPosition = new Vector2(-10f, -10f);
        window.SceneObject.AddComponent<Image>().Color = WindowColor;
        var windowLayout = window.SceneObject.AddComponent<VerticalLayoutGroup>();
        windowLayout.Padding = new RectOffset(8, 8, 8, 8);
        windowLayout.Spacing = 6f;
        windowLayout.ChildForceExpandHeight = false;

        var title = Text(window, "Title", "Developer", FontSize + 3f);
        title.FontStyle = FontStyle.Bold;
        title.Color = AccentColor;
        Fixed(title.Transform, RowHeight);

        // Values come in ascending order and run from 0 to 4 without a gap, so a page's root ends
        // up in the list at the index equal to its value. A new enumeration member gets its root
        // and tab here without further code.
        var pages = Enum.GetValues<DevToolsPage>();
        var bar = Child(window, "Pages");
        Fixed(bar, RowHeight);
        var barLayout = bar.SceneObject.AddComponent<HorizontalLayoutGroup>();
        barLayout.Spacing = 4f;

        // Sits on the canvas object rather than the window, so hiding the window does not
        // deactivate the panel component with it.
        var panel = canvasRect.SceneObject.AddComponent<DevToolsUi>();
        var roots = new List<Transform>(pages.Length);
        foreach (DevToolsPage page in pages)
        {
            var root = Child(window, page.ToString());
            var layout = root.SceneObject.AddComponent<VerticalLayoutGroup>();
            layout.Spacing = 6f;
            layout.ChildForceExpandHeight = false;
            // The title, page bar and info line have fixed heights; the flexible height lets the
            // shown page take what is left between them.
            root.SceneObject.AddComponent<LayoutElement>().FlexibleHeight = 1f;
            // One root starts active, the page that option attributes default to. The tabs keep to
            // the same rule of a single visible page.
            root.SceneObject.SetActive(page == DevToolsPage.PageClientConfig);
            roots.Add(root);

            var tab = Child(bar, "Tab " + page);
            tab.SceneObject.AddComponent<Image>().Color = ControlColor;
            var button = tab.SceneObject.AddComponent<Button>();
            // Cuts the first four characters, so PageGemBoard is labelled GemBoard. Enumeration
            // names must begin with Page: another prefix would lose its letters, and a name
            // shorter than four characters would throw here.
            Text(tab, "Label", page.ToString()["Page".Length..], FontSize - 3f).Alignment = TextAnchor.MiddleCenter;
            RectTransform shown = root;
            // The listener captures the list itself, not its content at this moment. It is filled
            // by the time a tab can be clicked, so the first tab also hides the pages added after
            // it.
            button.OnClick.AddListener(() =>
            {
                foreach (Transform other in roots)
                {
                    other.SceneObject.SetActive(ReferenceEquals(other, shown));
                }
            });
        }

        // Created after the page roots to stand below them, and hidden while there is no message.
        var info = Text(window, "Info", string.Empty, FontSize);
        Fixed(info.Transform, RowHeight);
        info.SceneObject.SetActive(false);

        // A sibling of the window, not a child, so the window's layout group reserves no room for
        // the prototypes.
        var prototypes = Child(canvasRect, "Prototypes");
        prototypes.SceneObject.SetActive(false);
        panel.InfoMessage = info;
        // The same list the tab listeners use, not a copy: a root added to or removed from it
        // later also changes what the tabs switch.
        panel.OptionSetRoots = roots;
        panel.OptionSetPrototype = OptionSet(prototypes);
        panel.OptionTogglePrototype = Toggle(prototypes);
        panel.OptionButtonPrototype = ButtonRow(prototypes);
        panel.OptionDropdownPrototype = DropdownRow<DevToolOptionDropdown>(prototypes, (row, dropdown) => row.Dropdown = dropdown);
        panel.OptionEnumPrototype = DropdownRow<DevToolOptionEnum>(prototypes, (row, dropdown) => row.Dropdown = dropdown);
        panel.OptionInputPrototype = InputRow(prototypes);
        panel.OptionSliderPrototype = SliderRow(prototypes);

        // Each prototype is inactive itself, not only under an inactive parent: a copy then wakes only when
        // the panel activates it, after its option is attached.
        for (int i = 0; i < prototypes.ChildCount; i++)
        {
            prototypes.GetChild(i).SceneObject.SetActive(false);
        }

        // The enabler must stay outside the window it switches. On the window itself it would stop
        // updating once it had hidden it, and could not show it again.
        canvasRect.SceneObject.AddComponent<DevToolsEnabler>().Target = window.SceneObject;
        return panel;
    }

    /// <summary>
    /// Builds the input debugger's overlay under <paramref name="parent"/>: a strip at the bottom left with
    /// the layer choice, the chosen layer's name and the two lines, the debugger itself on the strip's
    /// parent so that hiding its children hides the strip.
    /// </summary>
    public static InputDebugger BuildInputDebugger(Transform? parent = null)
    {
        var canvasRect = RectTransform.Create("Input Debugger", parent);
        canvasRect.SceneObject.AddComponent<Canvas>().SortingOrder = SortingOrder;
        canvasRect.SceneObject.AddComponent<GraphicRaycaster>();

        var strip = Child(canvasRect, "Lines");
        strip.SetAnchors(Vector2.Zero, Vector2.Zero);
        strip.Pivot = Vector2.Zero;
        strip.AnchoredPosition = new Vector2(10f, 10f);
        // Three rows of 26 make 78; padding of 4 above and below and two gaps of 2 bring that to
        // 90, so the height of 94 leaves 4 spare.
        strip.SizeDelta = new Vector2(520f, (RowHeight * 3f) + 16f);
        strip.SceneObject.AddComponent<Image>().Color = WindowColor;
        var layout = strip.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectOffset(6, 6, 4, 4);
        layout.Spacing = 2f;
        layout.ChildForceExpandHeight = false;

        // Reuses the option row's shape for a live row, so the placeholder name that Row writes
        // has to be replaced.
        var (row, layerName) = Row(strip, "Layer");
        layerName.Text = "Layer";
        var dropdownRect = Control(row, "Dropdown");
        var caption = Text(dropdownRect, "Caption", string.Empty, FontSize);
        var dropdown = dropdownRect.SceneObject.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        dropdown.ItemHeight = RowHeight;
        var display = Text(row, "Shown", string.Empty, FontSize);
        var world = Text(strip, "World", "Raycast: NONE", FontSize);
        Fixed(world.Transform, RowHeight);
        var ui = Text(strip, "UI", "EventSystem: NONE", FontSize);
        Fixed(ui.Transform, RowHeight);

        var debugger = canvasRect.SceneObject.AddComponent<InputDebugger>();
        debugger.LayerDropdown = dropdown;
        debugger.LayerDropdownDisplay = display;
        debugger.ObjectDisplay = world;
        debugger.UIObjectDisplay = ui;
        debugger.Visible = true;
        debugger.DevToolsVisible = true;
        // Connected after the debugger has its labels and flags, so a value change raised while
        // wiring does not reach it half set up.
        dropdown.OnValueChanged.AddListener(debugger.OnDropdownValueChanged);
        return debugger;
    }

    private static RectTransform Child(Transform parent, string name) => RectTransform.Create(name, parent);

    /// <summary>
    /// Equal minimum and preferred heights with no flexible share keep a layout group from
    /// squeezing or stretching the object. An existing LayoutElement is reused, so a height and a
    /// width can be set on one object without either call undoing the other.
    /// </summary>
    private static void Fixed(Transform transform, float height)
    {
        var element = transform.SceneObject.GetComponent<LayoutElement>() ?? transform.SceneObject.AddComponent<LayoutElement>();
        element.MinHeight = height;
        element.PreferredHeight = height;
        element.FlexibleHeight = 0f;
    }

    /// <summary>
    /// The horizontal counterpart of Fixed. It also overrides the flexible width that Control
    /// grants: the toggle's box would otherwise fill the row, but ends up 26 wide.
    /// </summary>
    private static void Width(Transform transform, float width)
    {
        var element = transform.SceneObject.GetComponent<LayoutElement>() ?? transform.SceneObject.AddComponent<LayoutElement>();
        element.MinWidth = width;
        element.PreferredWidth = width;
        element.FlexibleWidth = 0f;
    }

    /// <summary>
    /// Stretches the label over its parent, which matters where no layout group sets its rectangle,
    /// as on a button or dropdown. Callers adjust the returned label when they need another
    /// alignment or style.
    /// </summary>
    private static Label Text(Transform parent, string name, string text, float size)
    {
        var rect = Child(parent, name);
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        var label = rect.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = TextColor;
        label.Alignment = TextAnchor.MiddleLeft;
        // Labels lie over clickable images; as raycast targets they would catch the pointer in
        // place of the control beneath.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// The height is not fixed, so it follows the options held. With two rows: 22 for the name, a
    /// gap of 3, 55 for the rows and their gap, and 10 of padding make 90.
    /// </summary>
    private static DevToolOptionSet OptionSet(Transform prototypes)
    {
        var rect = Child(prototypes, "Option Set");
        rect.SceneObject.AddComponent<Image>().Color = SetColor;
        var layout = rect.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectOffset(6, 6, 4, 6);
        layout.Spacing = 3f;
        layout.ChildForceExpandHeight = false;
        var name = Text(rect, "Name", "NO_KEY", FontSize);
        name.FontStyle = FontStyle.Bold;
        name.Color = AccentColor;
        Fixed(name.Transform, RowHeight - 4f);
        // Rows get a container of their own, so they can be added or removed without touching the
        // name above them.
        var options = Child(rect, "Options");
        var optionsLayout = options.SceneObject.AddComponent<VerticalLayoutGroup>();
        optionsLayout.Spacing = 3f;
        optionsLayout.ChildForceExpandHeight = false;
        var set = rect.SceneObject.AddComponent<DevToolOptionSet>();
        set.NameText = name;
        set.OptionsTransform = options;
        return set;
    }

    // A row: the option's name on the left, its control on the right.
    private static (RectTransform Row, Label Name) Row(Transform prototypes, string name)
    {
        var row = Child(prototypes, name);
        Fixed(row, RowHeight);
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 6f;
        // Without forced expansion, spare width goes to children that ask for it, which is the
        // control; the name column keeps its 170 and controls line up from row to row.
        layout.ChildForceExpandWidth = false;
        var label = Text(row, "Name", "NO_KEY", FontSize);
        Width(label.Transform, 170f);
        return (row, label);
    }

    /// <summary>
    /// The image is both the visible background and the surface the pointer hits, so the
    /// interactive component is added to this same object by the caller.
    /// </summary>
    private static RectTransform Control(Transform row, string name)
    {
        var rect = Child(row, name);
        rect.SceneObject.AddComponent<Image>().Color = ControlColor;
        rect.SceneObject.AddComponent<LayoutElement>().FlexibleWidth = 1f;
        return rect;
    }

    private static DevToolOptionToggle Toggle(Transform prototypes)
    {
        var (row, name) = Row(prototypes, "Toggle Option");
        var background = row.SceneObject.AddComponent<Image>();
        background.Color = DevToolOptionToggle.CalmColor;
        var box = Control(row, "Toggle");
        Width(box, RowHeight);
        var check = Child(box, "Check");
        // The mark covers the middle 60 percent of the box on each axis, about 15.6 of 26, and
        // scales with it.
        check.SetAnchors(new Vector2(0.2f, 0.2f), new Vector2(0.8f, 0.8f));
        check.SizeDelta = Vector2.Zero;
        var mark = check.SceneObject.AddComponent<Image>();
        mark.Color = AccentColor;
        mark.RaycastTarget = false;
        var toggle = box.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = mark;
        var widget = row.SceneObject.AddComponent<DevToolOptionToggle>();
        widget.NameText = name;
        widget.OptionToggle = toggle;
        widget._BG = background;
        return widget;
    }

    private static DevToolOptionButton ButtonRow(Transform prototypes)
    {
        var (row, name) = Row(prototypes, "Button Option");
        var rect = Control(row, "Button");
        Text(rect, "Label", "Run", FontSize).Alignment = TextAnchor.MiddleCenter;
        var widget = row.SceneObject.AddComponent<DevToolOptionButton>();
        widget.NameText = name;
        widget.OptionButton = rect.SceneObject.AddComponent<Button>();
        return widget;
    }

    /// <summary>
    /// Serves both the dropdown and the enumeration widget. The constraint gives access to the name
    /// label, while the caller's wire action assigns the dropdown on the concrete type.
    /// </summary>
    private static T DropdownRow<T>(Transform prototypes, Action<T, Dropdown> wire)
        where T : DevToolOptionItem
    {
        var (row, name) = Row(prototypes, typeof(T).Name);
        var rect = Control(row, "Dropdown");
        var caption = Text(rect, "Caption", string.Empty, FontSize);
        ((RectTransform)caption.Transform).SizeDelta = new Vector2(-10f, 0f);
        var dropdown = rect.SceneObject.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        dropdown.ItemHeight = RowHeight;
        var widget = row.SceneObject.AddComponent<T>();
        widget.NameText = name;
        wire(widget, dropdown);
        return widget;
    }

    private static DevToolOptionInput InputRow(Transform prototypes)
    {
        var (row, name) = Row(prototypes, "Input Option");
        var rect = Control(row, "Input");
        var text = Text(rect, "Text", string.Empty, FontSize);
        var field = rect.SceneObject.AddComponent<InputField>();
        field.TextComponent = text;
        var widget = row.SceneObject.AddComponent<DevToolOptionInput>();
        widget.NameText = name;
        widget.InputField = field;
        return widget;
    }

    /// <summary>
    /// Children are created in reading order: name, minimum, track, maximum, value. The fixed
    /// columns take 170, 28, 28 and 40, and four gaps of 6 add 24, so a row 402 wide leaves 112 for
    /// the track.
    /// </summary>
    private static DevToolOptionSlider SliderRow(Transform prototypes)
    {
        var (row, name) = Row(prototypes, "Slider Option");
        var min = Text(row, "Min", "0", FontSize - 3f);
        Width(min.Transform, 28f);
        var track = Control(row, "Slider");
        var fill = Child(track, "Fill");
        // Both anchors start at the left edge, giving the fill no width until the slider, which
        // receives it as its fill rectangle, moves them.
        fill.SetAnchors(Vector2.Zero, new Vector2(0f, 1f));
        fill.SizeDelta = Vector2.Zero;
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = AccentColor with { A = 0.6f };
        fillImage.RaycastTarget = false;
        // Made after the fill so that it is drawn over it. It keeps a fixed width of 8 and the
        // full height of the track.
        var handle = Child(track, "Handle");
        handle.SetAnchors(new Vector2(0f, 0f), new Vector2(0f, 1f));
        handle.SizeDelta = new Vector2(8f, 0f);
        handle.SceneObject.AddComponent<Image>().Color = TextColor;
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        var max = Text(row, "Max", "1", FontSize - 3f);
        Width(max.Transform, 28f);
        var current = Text(row, "Value", string.Empty, FontSize - 2f);
        Width(current.Transform, 40f);
        var widget = row.SceneObject.AddComponent<DevToolOptionSlider>();
        widget.NameText = name;
        widget.SliderInput = slider;
        widget.MinValueText = min;
        widget.MaxValueText = max;
        widget.CurrentValue = current;
        return widget;
    }
}
