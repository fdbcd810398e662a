using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Kestrune.Core;
using static Game.Gameplay.Screens.Upgrades.UpgradeUiParts;

namespace Game.Gameplay.Screens.Upgrades;

/// <summary>
/// The home scene's permanent-upgrade panel: a card on the right of the screen with the balance, one
/// row per permanent item (icon tile, name, description, level pips, price or "MAX", buy button), a
/// close button and the purchase popup. Opening the upgrades (<see cref="OnOpenUpgradeSignal"/>)
/// fades it back in.
/// </summary>
public sealed class PermanentUpgradeCanvas : Behaviour
{
    /// <summary>Sorting order: above the home panel.</summary>
    public const int SortingOrder = 12;

    /// <summary>Rows built; the table's permanent items fill them in order.</summary>
    public const int RowCount = 4;

    /// <summary>Pips per row: the most levels a permanent item shows.</summary>
    public const int PipCount = 5;

    private static readonly Color PanelBody = new(0.10f, 0.12f, 0.19f, 0.96f);
    private static readonly Color RowBody = new(0.16f, 0.19f, 0.28f, 1f);
    private static readonly Color PipSlot = new(0.30f, 0.33f, 0.42f, 1f);
    private static readonly Color PipFull = new(1f, 0.78f, 0.18f, 1f);
    private static readonly Color BuyBlue = new(0.18f, 0.50f, 0.92f, 1f);
    private static readonly Color CloseGrey = new(0.32f, 0.34f, 0.40f, 1f);

    private readonly SignalSubscriptions _signals = new();
    private Action? _onOpen;

    /// <summary>The panel component.</summary>
    public PermanentUpgrades Panel { get; private set; } = null!;

    /// <summary>Builds the panel in the active scene over <paramref name="table"/>; <paramref name="homePanel"/> is the group shown when it closes.</summary>
    public static PermanentUpgradeCanvas Build(UpgradeData table, CanvasGroup? homePanel = null)
    {
        ArgumentNullException.ThrowIfNull(table);
        var canvas = Canvas("Permanent Upgrades", SortingOrder);
        var holder = canvas.SceneObject;
        holder.SetActive(false);

        var panel = Box("Panel", canvas, new Vector2(1f, 0.5f), new Vector2(-250f, -40f), new Vector2(450f, 560f));
        Paint(Fill("Frame", panel, -3f), new Color(1f, 0.78f, 0.18f, 0.8f));
        Paint(Fill("Body", panel), PanelBody, catchesPointer: true);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        Text(Box("Title", panel, new Vector2(0.5f, 1f), new Vector2(-30f, -38f), new Vector2(370f, 44f)), "UPGRADES", 34f, PipFull, TextAnchor.MiddleLeft, bold: true);
        var money = Text(Box("Balance", panel, new Vector2(0.5f, 1f), new Vector2(0f, -84f), new Vector2(410f, 34f)), "$ 0", 28f, Ink, TextAnchor.MiddleLeft, bold: true);
        var close = Button("Close", panel, new Vector2(1f, 1f), new Vector2(-44f, -40f), new Vector2(52f, 52f), "X", CloseGrey);

        var component = holder.AddComponent<PermanentUpgradeCanvas>();
        var upgrades = holder.AddComponent<PermanentUpgrades>();
        upgrades.UpgradeData = table;
        upgrades.btnBackHomeScene = close;
        upgrades.TxtMoney = money;
        upgrades.popupUpgrade = group;
        upgrades.popupHomeScene = homePanel;

        var result = UpgradePickerCanvas.BuildResultPopup(canvas);
        for (int i = 0; i < RowCount; i++)
        {
            upgrades.PermanentUpgrade.Add(BuildRow(panel, new Vector2(0.5f, 1f), new Vector2(0f, -170f - (i * 122f)), result));
        }

        component.Panel = upgrades;
        holder.SetActive(true);
        return component;
    }

    protected override void Start()
    {
        _onOpen = Open;
        _signals.Listen(ServiceLocator.Get<OnOpenUpgradeSignal>(), _onOpen);
    }

    protected override void OnDestroy() => _signals.DropAll();

    /// <summary>Fades the panel in and gives it the interaction.</summary>
    public void Open()
    {
        PermanentUpgrades.FadeCanvasGroup(1f, Panel.durationUpgrade, Panel.popupUpgrade);
        if (Panel.popupUpgrade is not null)
        {
            Panel.popupUpgrade.Interactable = true;
        }
    }

    /// <summary>Size of one row, in reference units.</summary>
    public static readonly Vector2 RowSize = new(420f, 110f);

    /// <summary>One row (icon tile, name, description, pips, price, buy button) centred at <paramref name="position"/> from <paramref name="anchor"/> of <paramref name="parent"/>.</summary>
    public static PermanentUpgradeUI BuildRow(RectTransform parent, Vector2 anchor, Vector2 position, ShowUpgradeResultUI result)
    {
        var row = Box("Row", parent, anchor, position, RowSize);
        Paint(row, RowBody);
        var (tile, glyph) = IconTile("Icon", row, new Vector2(0f, 0.5f), new Vector2(50f, 0f), 80f);
        var name = Text(Box("Name", row, new Vector2(0f, 1f), new Vector2(200f, -20f), new Vector2(200f, 28f)), string.Empty, 22f, Ink, TextAnchor.MiddleLeft, bold: true);
        var detail = Text(Box("Description", row, new Vector2(0f, 1f), new Vector2(200f, -55f), new Vector2(200f, 40f)), string.Empty, 14f, SoftInk, TextAnchor.UpperLeft);
        var pips = new List<Image>(PipCount);
        for (int p = 0; p < PipCount; p++)
        {
            var slot = Box("Pip " + p.ToString(CultureInfo.InvariantCulture), row, new Vector2(0f, 0f), new Vector2(112f + (p * 28f), 18f), new Vector2(22f, 12f));
            Paint(slot, PipSlot);
            var full = Fill("Full", slot);
            pips.Add(Paint(full, PipFull));
            full.SceneObject.SetActive(false);
        }

        // Wide enough for a price in two currencies ("$ 1200 + 10 GEM").
        var price = Text(Box("Price", row, new Vector2(1f, 1f), new Vector2(-86f, -24f), new Vector2(160f, 26f)), string.Empty, 17f, Ink, bold: true);
        var status = Text(Box("Status", row, new Vector2(0f, 0f), new Vector2(310f, 16f), new Vector2(150f, 18f)), string.Empty, 13f, new Color(1f, 0.45f, 0.4f, 1f), TextAnchor.MiddleLeft, bold: true);
        var buy = Button("Buy", row, new Vector2(1f, 0f), new Vector2(-62f, 32f), new Vector2(100f, 42f), "BUY", BuyBlue);

        var ui = row.SceneObject.AddComponent<PermanentUpgradeUI>();
        ui.NameTxt = name;
        ui.DetailTxt = detail;
        ui.PriceTxt = price;
        ui.StatusTxt = status;
        ui.Icon = tile;
        ui.IconGlyph = glyph;
        ui.Imglevel = pips;
        ui.BtnUpgrade = buy;
        ui.ShowUpgradeResultUI = result;
        return ui;
    }
}
