/*
 * Assembles the developer tools' interface in code and hands the pieces to the components that run
 * it. Build, BuildConsole and BuildHierarchyCanvas each make a separate canvas, stacked in that
 * order from the top down, and can be called independently. Build also creates the row and
 * extra-panel templates, which belong to no canvas and are stored on the menu to be copied. The
 * private helpers only create objects and wire references; behaviour lives in the components they
 * add. Offsets are measured from the anchor to a piece's centre, which is why half sizes appear in
 * them.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Layout;

namespace Game.Scenes.Boot;

/// <summary>
/// The developer menu's screen: its own canvas over everything, the open button in the bottom-left corner,
/// the frame-rate block at the top right, the build information at the top left, two scrolling columns of
/// rows and a place for an extra panel; the row and panel templates it copies from. Also the log console
/// overlay with its switch and the "HierarchyCanvas" of the scene-tree and object views.
/// </summary>
public static class DebugMenuTemplate
{
    /// <summary>
    /// The menu takes this order, the log console one less and the hierarchy canvas two less, so
    /// the menu's buttons stay on top of both.
    /// </summary>
    private const int SortingOrder = 900;
    /// <summary>
    /// Also sets the row width and the extra panel's position, so a change here moves all three
    /// together.
    /// </summary>
    private const float ColumnWidth = 260f;
    private const float RowHeight = 40f;
    private const float InfoLineHeight = 23f;

    /// <summary>
    /// In anchors y runs upwards, so 1 is the top edge and pieces hung from it have negative y
    /// offsets.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 BottomLeft = new(0f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color Column = new(0.07f, 0.08f, 0.12f, 0.92f);
    private static readonly Color Field = new(0.12f, 0.13f, 0.17f, 1f);

    /// <summary>Builds the menu on a canvas of its own; a live menu removes itself in the frame it starts.</summary>
    public static DebugMenuManager Build(Transform? parent = null)
    {
        var canvas = ScreenStyle.Canvas("Debug Menu", SortingOrder, parent);
        var menu = canvas.SceneObject.AddComponent<DebugMenuManager>();
        menu.rowTemplate = RowTemplate();

        // Centred at (52, 40) with a size of 72 by 48, which leaves 16 free to the left and below.
        menu.btnOpenDebugMenu = ScreenStyle.Button(canvas, "Open Debug Menu", "DEV", primary: true, BottomLeft, new Vector2(72f, 48f), new Vector2(52f, 40f), 20f);

        var fps = ScreenStyle.Panel(canvas, "Fps", TopRight, new Vector2(96f, 40f), new Vector2(-58f, -30f));
        menu.fpsContent = fps.SceneObject;
        menu.fpsText = ScreenStyle.Text(fps, "Fps Text", "0", 22f, TextAnchor.MiddleCenter, Centre, new Vector2(90f, 36f), Vector2.Zero, ScreenStyle.Health, bold: true);

        var info = ScreenStyle.Panel(canvas, "Top Left", TopLeft, new Vector2(380f, 150f), new Vector2(200f, -85f));
        menu.topLeft = info.SceneObject;
        menu.versionText = InfoLine(info, "Version", "Version: ", 0, 2);
        menu.buildNumberText = InfoLine(info, "Build Number", "Build Number: ", 2, 1);
        menu.serverEnvironmentText = InfoLine(info, "Server Environment", "Environment: ", 3, 2);
        menu.debugLogText = InfoLine(info, "Debug Log", string.Empty, 5, 1);
        menu.debugLogText.SupportRichText = true;

        (menu.scroll1, menu.buttonsMenu1) = ScrollColumn(canvas, "Scroll 1", 0);
        (menu.scroll2, menu.buttonsMenu2) = ScrollColumn(canvas, "Scroll 2", 1);
        // The x is the columns' left edge, two columns with their gaps, and half of this area's
        // 360: 52 + 544 + 180 = 776. Its left edge is then at 596, 12 past the second column's end
        // at 584.
        menu.extraMenu = ScreenStyle.Rect(canvas, "Extra Menu", TopLeft, new Vector2(360f, 240f), new Vector2(52f + (2f * (ColumnWidth + 12f)) + 180f, -320f));

        menu.debug_ChangeBlueprintVerion = BlueprintVersionTemplate();
        menu.debug_BuildInfo = BuildInfoTemplate();
        menu.debug_SimpleInput = SimpleInputTemplate();
        menu.debug_SimpleDropdown = SimpleDropdownTemplate();
        menu.debug_SpawnVehicle = SpawnVehicleTemplate();
        return menu;
    }

    /// <summary>The log console overlay at the bottom of the screen and the switch that shows it with the debug information.</summary>
    public static DebugConsole BuildConsole(Transform? parent = null)
    {
        var canvas = ScreenStyle.Canvas("Log Console", SortingOrder - 1, parent);
        // Half of 230 plus 10: the panel's lower edge sits 10 above the bottom of the screen.
        var face = ScreenStyle.Panel(canvas, "Console", new Vector2(0.5f, 0f), new Vector2(900f, 230f), new Vector2(0f, 125f));
        var logConsole = face.SceneObject.AddComponent<DebugLogConsole>();
        var text = ScreenStyle.Plain(ScreenStyle.Rect(face, "Lines", Centre, new Vector2(880f, 214f), Vector2.Zero), string.Empty, 15f, TextAnchor.LowerLeft, ScreenStyle.TextColor, false);
        text.SupportRichText = true;
        logConsole.logText = text;
        // Sits on an object of its own, outside the canvas and the given parent, so it stays
        // active when the console's panel is switched off.
        var switcher = new SceneObject("Debug Console").AddComponent<DebugConsole>();
        switcher.logConsole = logConsole;
        // Comes after logConsole is assigned, so that the check has a console to act on.
        switcher.CheckEnableLog();
        return switcher;
    }

    /// <summary>"HierarchyCanvas": the scene-tree view and the object view, both hidden until the menu shows them.</summary>
    public static RectTransform BuildHierarchyCanvas(Transform? parent = null)
    {
        // Named by the menu's own constant, so that the name used there and the one given here
        // cannot drift apart.
        var canvas = ScreenStyle.Canvas(DebugMenuManager.HierarchyCanvasName, SortingOrder - 2, parent);
        var tree = ScreenStyle.Panel(canvas, "Runtime Hierarchy", new Vector2(1f, 0.5f), new Vector2(340f, 600f), new Vector2(-550f, 0f));
        tree.SceneObject.AddComponent<RuntimeHierarchyView>().viewText = ViewText(tree);
        tree.SceneObject.SetActive(false);
        // From the right edge this view covers 20 to 360 and the tree 380 to 720, so both can be
        // open side by side.
        var inspector = ScreenStyle.Panel(canvas, "Runtime Inspector", new Vector2(1f, 0.5f), new Vector2(340f, 600f), new Vector2(-190f, 0f));
        inspector.SceneObject.AddComponent<RuntimeInspectorView>().viewText = ViewText(inspector);
        // Hidden only after the text is wired, so the view is complete when it is first shown.
        inspector.SceneObject.SetActive(false);
        return canvas;
    }

    private static Label ViewText(RectTransform panel)
    {
        var label = ScreenStyle.Plain(ScreenStyle.Rect(panel, "Text", Centre, new Vector2(320f, 580f), Vector2.Zero), string.Empty, 14f, TextAnchor.UpperLeft, ScreenStyle.TextColor, false);
        label.SupportRichText = true;
        return label;
    }

    private static Label InfoLine(RectTransform info, string name, string text, int line, int lines) =>
        ScreenStyle.Text(info, name, text, 16f, TextAnchor.UpperLeft, TopLeft, new Vector2(360f, InfoLineHeight * lines), new Vector2(190f, -8f - (InfoLineHeight * line) - (InfoLineHeight / 2f * lines)));

    /// <summary>
    /// Returns the whole area, for showing and hiding the column, and the content its rows go
    /// under.
    /// </summary>
    private static (SceneObject Scroll, Transform Content) ScrollColumn(RectTransform canvas, string name, int index)
    {
        // Column 0 is centred at x 182 and column 1 at 454, covering 52 to 312 and 324 to 584. The
        // top edge is at -185, below the information panel's lower edge at -160.
        var area = ScreenStyle.Panel(canvas, name, TopLeft, new Vector2(ColumnWidth, 420f), new Vector2(52f + (ColumnWidth / 2f) + (index * (ColumnWidth + 12f)), -395f), Column);
        var viewport = ScreenStyle.Stretched(area, "Viewport");
        viewport.OffsetMin = new Vector2(6f, 6f);
        viewport.OffsetMax = new Vector2(-6f, -6f);
        // Clips the rows that are scrolled out of the viewport; without it they would be drawn
        // over the rest of the screen.
        viewport.SceneObject.AddComponent<RectMask>();
        var content = RectTransform.Create("Buttons", viewport);
        // Anchors and pivot lie on the viewport's top edge, so the content keeps the viewport's
        // width and grows downwards as rows are added.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, 0f);
        var layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 6f;
        // Rows keep the height of their template instead of being sized by the group. Three rows
        // of 40 with two gaps of 6 make a content height of 132.
        layout.ChildControlHeight = false;
        layout.ChildForceExpandHeight = false;
        // Keeps the content as tall as its rows, which gives the scroll view its range.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = area.SceneObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = false;
        return (area.SceneObject, content);
    }

    private static DebugRowScript RowTemplate()
    {
        var template = SceneObject.CreateTemplate<RectTransform>("Debug Row");
        var rect = (RectTransform)template.Transform;
        // Narrower than the column by the viewport's margins of 6 on each side: 260 - 12 = 248.
        rect.SizeDelta = new Vector2(ColumnWidth - 12f, RowHeight);
        var face = template.AddComponent<Image>();
        face.Color = ScreenStyle.Secondary;
        var row = template.AddComponent<DebugRowScript>();
        row.btnClick = template.AddComponent<Button>();
        // The button's state colours are applied to this image.
        row.btnClick.TargetGraphic = face;
        row.textLabel = ScreenStyle.Plain(ScreenStyle.Stretched(rect, "Label"), string.Empty, 18f, TextAnchor.MiddleCenter, ScreenStyle.TextColor, true);
        return row;
    }

    /// <summary>
    /// Makes the shared base of the extra panels: a centred, opaque-styled face 340 wide carrying
    /// the panel's component. The caller fills the face and wires the component's fields.
    /// </summary>
    private static (RectTransform Face, T Panel) PanelTemplate<T>(string name, float height)
        where T : Debug_BaseExtraMenu
    {
        var template = SceneObject.CreateTemplate<RectTransform>(name);
        var rect = (RectTransform)template.Transform;
        rect.AnchorMin = rect.AnchorMax = Centre;
        rect.SizeDelta = new Vector2(340f, height);
        template.AddComponent<Image>().Color = ScreenStyle.PanelSolid;
        return (rect, template.AddComponent<T>());
    }

    /// <summary>
    /// Adds a text field 40 high whose centre lies y from the face's top edge, so y is negative:
    /// -70 covers 50 to 90 below the top.
    /// </summary>
    private static InputField Input(RectTransform face, string name, float y)
    {
        var rect = ScreenStyle.Rect(face, name, new Vector2(0.5f, 1f), new Vector2(300f, 40f), new Vector2(0f, y));
        rect.SceneObject.AddComponent<Image>().Color = Field;
        var field = rect.SceneObject.AddComponent<InputField>();
        // The field shows what is typed through this label, so it must be assigned.
        field.TextComponent = ScreenStyle.Plain(ScreenStyle.Stretched(rect, "Text"), string.Empty, 18f, TextAnchor.MiddleCenter, ScreenStyle.TextColor, false);
        return field;
    }

    private static Debug_ChangeBlueprintVerion BlueprintVersionTemplate()
    {
        var (face, panel) = PanelTemplate<Debug_ChangeBlueprintVerion>("Change Blueprint Version", 170f);
        ScreenStyle.Text(face, "Title", "Blueprint version", 18f, TextAnchor.MiddleCenter, new Vector2(0.5f, 1f), new Vector2(300f, 30f), new Vector2(0f, -24f), bold: true);
        // Despite its name, this field takes the blueprint version.
        panel.heroInputField = Input(face, "Version Input", -70f);
        panel.btnChange = ScreenStyle.Button(face, "Change", "Change", primary: true, new Vector2(0.5f, 0f), new Vector2(160f, 44f), new Vector2(0f, 34f), 20f);
        return panel;
    }

    private static Debug_BuildInfo BuildInfoTemplate()
    {
        var (face, panel) = PanelTemplate<Debug_BuildInfo>("Build Info", 120f);
        panel.infoText = ScreenStyle.Text(face, "Info", string.Empty, 16f, TextAnchor.MiddleLeft, Centre, new Vector2(320f, 100f), Vector2.Zero);
        return panel;
    }

    private static Debug_CheatSimpleInput SimpleInputTemplate()
    {
        // At 140 high, the field covers 20 to 60 below the top and the button 84 to 128, leaving
        // 24 between them; a second field would need a taller panel.
        var (face, panel) = PanelTemplate<Debug_CheatSimpleInput>("Simple Input", 140f);
        panel.inputField = Input(face, "Input", -40f);
        panel.btnChange = ScreenStyle.Button(face, "Change", "Change", primary: true, new Vector2(0.5f, 0f), new Vector2(160f, 44f), new Vector2(0f, 34f), 20f);
        return panel;
    }

    /// <summary>
    /// Builds a dropdown with its slot component at a fixed place near the parent's top. It serves
    /// both as a piece of a panel and as a template to copy.
    /// </summary>
    private static Debug_SimpleDropdown_Slot DropdownSlot(RectTransform parent, string name)
    {
        var rect = ScreenStyle.Rect(parent, name, new Vector2(0.5f, 1f), new Vector2(300f, 40f), new Vector2(0f, -40f));
        rect.SceneObject.AddComponent<Image>().Color = Field;
        var dropdown = rect.SceneObject.AddComponent<Dropdown>();
        dropdown.CaptionText = ScreenStyle.Plain(ScreenStyle.Stretched(rect, "Caption"), string.Empty, 18f, TextAnchor.MiddleCenter, ScreenStyle.TextColor, false);
        var slot = rect.SceneObject.AddComponent<Debug_SimpleDropdown_Slot>();
        slot.tmpDropdown = dropdown;
        return slot;
    }

    private static Debug_SimpleDropdown SimpleDropdownTemplate()
    {
        var (face, panel) = PanelTemplate<Debug_SimpleDropdown>("Simple Dropdown", 140f);
        // The panel's own face is the container for slots; there is no scroll view behind the
        // name.
        panel.scrollViewContent = face;
        var slotTemplate = SceneObject.CreateTemplate<RectTransform>("Dropdown Slot");
        // The slot is a child of the template object, so the panel's reference points at that
        // child and not at the template's root.
        panel.dropdownSlot = DropdownSlot((RectTransform)slotTemplate.Transform, "Dropdown");
        return panel;
    }

    private static Debug_SpawnVehicle SpawnVehicleTemplate()
    {
        var (face, panel) = PanelTemplate<Debug_SpawnVehicle>("Spawn Vehicle", 140f);
        // Built straight into the panel and copied along with it, unlike the simple dropdown's
        // slot, which is a separate template.
        panel.dropdown = DropdownSlot(face, "Vehicles");
        panel.btnSubmit = ScreenStyle.Button(face, "Spawn", "Spawn", primary: true, new Vector2(0.5f, 0f), new Vector2(160f, 44f), new Vector2(0f, 34f), 20f);
        return panel;
    }
}
