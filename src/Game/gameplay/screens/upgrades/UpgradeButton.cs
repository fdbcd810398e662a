using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.Gameplay.Screens.Upgrades;

/// <summary>One choice card of the level-up picker: the offered item's texts and icons, its level label and its selection look.</summary>
public class UpgradeButton : Behaviour
{
    public Label? UpgradeNameText;
    public Label? UpgradeDetailText;

    /// <summary>The level label, "Level Upgrade : {0}/{1}", shown while the item has two or more picks left.</summary>
    public Label? UpgradeCostDetailText;
    public Image? UpgradeIcon;
    public Image? UpgradeIconBuff;

    /// <summary>Glyphs drawn on the two icon tiles (the icons are toolkit tiles, not imported art).</summary>
    public Label? UpgradeIconGlyph;
    public Label? UpgradeIconBuffGlyph;

    /// <summary>Frame shown while selected.</summary>
    public Image? UpgradeFrameSelected;

    /// <summary>Shadow shown while not selected.</summary>
    public Image? UpgradeShadownBg;

    public SelectUpgradesUi? selectUpgradesUi;

    /// <summary>Scale of a selected card.</summary>
    public float ScaleItem = 1.1f;

    /// <summary>Seconds of the scale-up.</summary>
    public float DurationIn = 0.2f;

    /// <summary>Seconds of the scale-down.</summary>
    public float DurationOut = 0.1f;

    private UpgradeDataItem? _upgradeDataItemData;

    /// <summary>The offered item; none before <see cref="SetUpgradeData"/>.</summary>
    public UpgradeDataItem? Item => _upgradeDataItemData;

    /// <summary>Fills the card with <paramref name="item"/>; the label's total is the limit of the last table item with its id.</summary>
    public void SetUpgradeData(UpgradeDataItem item, SelectUpgradesUi picker, List<UpgradeDataItem> origin)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(origin);
        SetShown(UpgradeIconBuff, item.IconBuff is not null);
        if (UpgradeCostDetailText is not null)
        {
            bool labelled = item.Cost >= 2;
            UpgradeCostDetailText.SceneObject.SetActive(labelled);
            if (labelled)
            {
                int limit = 0;
                foreach (var original in origin)
                {
                    if (string.Equals(original.Id, item.Id, StringComparison.Ordinal))
                    {
                        limit = original.Cost;
                    }
                }

                UpgradeCostDetailText.Text = string.Format(CultureInfo.InvariantCulture, "Level Upgrade : {0}/{1}", limit - item.Cost, limit);
            }
        }

        _upgradeDataItemData = item;
        SetText(UpgradeNameText, item.UpgradeName);
        SetText(UpgradeDetailText, item.Description);
        UpgradeUiParts.ShowIcon(UpgradeIcon, UpgradeIconGlyph, item.Icon);
        UpgradeUiParts.ShowIcon(UpgradeIconBuff, UpgradeIconBuffGlyph, item.IconBuff);

        selectUpgradesUi = picker;
        SetShown(UpgradeFrameSelected, false);
    }

    /// <summary>Marks or unmarks the card: frame or shadow, green or white name, and a scale tween on unscaled time.</summary>
    public void SetSelected(bool selected)
    {
        SetShown(UpgradeFrameSelected, selected);
        SetShown(UpgradeShadownBg, !selected);
        if (UpgradeNameText is not null)
        {
            UpgradeNameText.Color = selected ? new Color(0f, 1f, 0f, 1f) : new Color(1f, 1f, 1f, 1f);
        }

        SceneObject.Host.Tweens.KillTarget(Transform);
        var target = selected ? new Vector3(ScaleItem, ScaleItem, 1f) : Vector3.One;
        Transform.ScaleTo(target, selected ? DurationIn : DurationOut).SetEase(Ease.OutSine).SetUnscaled();
    }

    /// <summary>The card was tapped: its picker selects it.</summary>
    public void OnClickIcon()
    {
        if (_upgradeDataItemData is not null)
        {
            selectUpgradesUi?.SelectUpgrade(_upgradeDataItemData, this);
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    private static void SetShown(Component? part, bool shown)
    {
        if (part is not null && EngineObject.Exists(part))
        {
            part.SceneObject.SetActive(shown);
        }
    }
}
