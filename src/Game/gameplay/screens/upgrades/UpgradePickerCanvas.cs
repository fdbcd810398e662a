using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Layout;
using static Game.Gameplay.Screens.Upgrades.UpgradeUiParts;

namespace Game.Gameplay.Screens.Upgrades;

/// <summary>
/// The battle interface's level-up picker: a dimmed screen with a title, a row of large choice cards
/// (icon tile, name, description, level label; a gold frame when selected), a confirm button below,
/// the tutorial hint banner and the result popup. The panel starts closed.
/// </summary>
public static class UpgradePickerCanvas
{
    /// <summary>Sorting order: above the battle's input and head-up display.</summary>
    public const int SortingOrder = 30;

    /// <summary>Size of one choice card, in reference units.</summary>
    public static readonly Vector2 CardSize = new(300f, 400f);

    /// <summary>Gaps between cards and between rows of cards.</summary>
    public static readonly Vector2 ChoiceGap = new(50f, 30f);

    private static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 0.72f);
    private static readonly Color CardBody = new(0.12f, 0.15f, 0.23f, 1f);
    private static readonly Color CardHeader = new(0.18f, 0.22f, 0.33f, 1f);
    private static readonly Color Gold = new(1f, 0.78f, 0.18f, 1f);
    private static readonly Color ConfirmGreen = new(0.16f, 0.66f, 0.30f, 1f);
    private static readonly Color LevelInk = new(0.45f, 0.85f, 1f, 1f);

    /// <summary>Builds the picker in the active scene; its component starts with the scene.</summary>
    public static SelectUpgradesUi Build(UpgradeData? table = null)
    {
        var canvas = Canvas("Upgrade Picker", SortingOrder);
        var holder = canvas.SceneObject;
        holder.SetActive(false);

        var root = Fill("Root", canvas);
        Paint(root, Dim, catchesPointer: true);
        Text(Box("Title", root, new Vector2(0.5f, 1f), new Vector2(0f, -62f), new Vector2(900f, 70f)), "LEVEL UP!", 54f, Gold, bold: true);
        Text(Box("Subtitle", root, new Vector2(0.5f, 1f), new Vector2(0f, -112f), new Vector2(900f, 34f)), "Pick one upgrade for this run", 24f, SoftInk);

        // Rows of three, centred; the fit scales the grid so a second set of offers still reads.
        var row = Box("Choices", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -14f), new Vector2((3f * CardSize.X) + (2f * ChoiceGap.X), (2f * CardSize.Y) + ChoiceGap.Y));
        var layout = row.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = CardSize;
        layout.Spacing = ChoiceGap;
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        var fit = row.SceneObject.AddComponent<ChoiceGridFit>();
        fit.Grid = row;
        fit.CardSize = CardSize;
        fit.Gap = ChoiceGap;

        var template = BuildCard(canvas);
        var confirm = Button("Confirm", root, new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(280f, 72f), "CONFIRM", ConfirmGreen);

        var hint = Box("Tutorial Hint", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(760f, 48f));
        Paint(hint, new Color(0f, 0f, 0f, 0.7f));
        var hintText = Text(Fill("Text", hint), string.Empty, 22f, Gold);
        hint.SceneObject.SetActive(false);

        var result = BuildResultPopup(canvas);

        var picker = holder.AddComponent<SelectUpgradesUi>();
        picker.UpgradeData = table;
        picker.ApplyDataPermanentUpgrade = holder.AddComponent<ApplyDataPermanentUpgrade>();
        picker.ButtonTemplate = template.SceneObject;
        picker.ButtonParent = row;
        picker.Root = root.SceneObject;
        picker.ConfirmButton = confirm;
        picker.FtuePanel = hint.SceneObject;
        picker.FtueText = hintText;
        picker.ResultUI = result;
        root.SceneObject.SetActive(false);
        holder.SetActive(true);
        return picker;
    }

    /// <summary>The small popup naming an upgrade and its new level, with a continue button; it starts hidden.</summary>
    public static ShowUpgradeResultUI BuildResultPopup(RectTransform canvas)
    {
        var popup = Fill("Upgrade Result", canvas);
        Paint(popup, new Color(0f, 0f, 0f, 0.55f), catchesPointer: true);
        var panel = Box("Panel", popup, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 300f));
        Paint(Fill("Frame", panel, -4f), Gold);
        Paint(Fill("Body", panel), CardBody);
        Text(Box("Heading", panel, new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(480f, 40f)), "UPGRADED!", 32f, Gold, bold: true);
        var (tile, glyph) = IconTile("Icon", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, 14f), 96f);
        var detail = Text(Box("Detail", panel, new Vector2(0.5f, 0f), new Vector2(0f, 96f), new Vector2(480f, 36f)), string.Empty, 24f, Ink);
        var button = Button("Continue", panel, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(200f, 52f), "CONTINUE", ConfirmGreen);
        var result = popup.SceneObject.AddComponent<ShowUpgradeResultUI>();
        result.DetailTxt = detail;
        result.Icon = tile;
        result.IconGlyph = glyph;
        result.BtnContinue = button;
        popup.SceneObject.SetActive(false);
        return result;
    }

    // The card template: shadow and selection frame behind the body, then the icon, texts and level label. Inactive; the picker clones it.
    private static RectTransform BuildCard(RectTransform canvas)
    {
        var card = Box("Choice Card", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
        var shadow = Box("Shadow", card, new Vector2(0.5f, 0.5f), new Vector2(8f, -10f), CardSize);
        var shadowImage = Paint(shadow, new Color(0f, 0f, 0f, 0.5f));
        var frame = Paint(Fill("Selected Frame", card, -7f), Gold);
        var body = Fill("Body", card);
        Paint(body, CardBody, catchesPointer: true);
        Paint(Box("Header", body, new Vector2(0.5f, 1f), new Vector2(0f, -95f), new Vector2(CardSize.X, 190f)), CardHeader);

        var (icon, iconGlyph) = IconTile("Icon", body, new Vector2(0.5f, 1f), new Vector2(0f, -95f), 128f);
        var (buff, buffGlyph) = IconTile("Icon Buff", body, new Vector2(0.5f, 1f), new Vector2(62f, -42f), 44f);
        var name = Text(Box("Name", body, new Vector2(0.5f, 1f), new Vector2(0f, -222f), new Vector2(280f, 40f)), string.Empty, 30f, Ink, bold: true);
        var detail = Text(Box("Description", body, new Vector2(0.5f, 1f), new Vector2(0f, -290f), new Vector2(260f, 80f)), string.Empty, 21f, SoftInk, TextAnchor.UpperCenter);
        var level = Text(Box("Level", body, new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(280f, 30f)), string.Empty, 19f, LevelInk, bold: true);

        card.SceneObject.AddComponent<Button>();
        var button = card.SceneObject.AddComponent<UpgradeButton>();
        button.UpgradeNameText = name;
        button.UpgradeDetailText = detail;
        button.UpgradeCostDetailText = level;
        button.UpgradeIcon = icon;
        button.UpgradeIconGlyph = iconGlyph;
        button.UpgradeIconBuff = buff;
        button.UpgradeIconBuffGlyph = buffGlyph;
        button.UpgradeFrameSelected = frame;
        button.UpgradeShadownBg = shadowImage;
        frame.SceneObject.SetActive(false);
        card.SceneObject.SetActive(false);
        return card;
    }
}
