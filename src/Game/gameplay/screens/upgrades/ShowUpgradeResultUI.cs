using System.Globalization;
using Engine;
using Engine.UI;

namespace Game.Gameplay.Screens.Upgrades;

/// <summary>The small popup after a purchase (and, in the tutorial, after a level-up pick): the item's name, new level and icon.</summary>
public class ShowUpgradeResultUI : Behaviour
{
    public Label? DetailTxt;
    public Image? Icon;

    /// <summary>The glyph on the icon tile.</summary>
    public Label? IconGlyph;
    public Button? BtnContinue;

    protected override void Start() => BtnContinue?.OnClick.AddListener(Onclick);

    /// <summary>Fills the popup with <paramref name="item"/> at <paramref name="level"/>.</summary>
    public void UpdateUpgradeUi(UpgradeDataItem item, int level)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (DetailTxt is not null)
        {
            DetailTxt.Text = string.Format(CultureInfo.InvariantCulture, "{0} Upgrade to Level {1} ", item.UpgradeName, level);
        }

        UpgradeUiParts.ShowIcon(Icon, IconGlyph, item.Icon);
    }

    /// <summary>Fills and shows the popup.</summary>
    public void Show(UpgradeDataItem item, int level)
    {
        UpdateUpgradeUi(item, level);
        SceneObject.SetActive(true);
    }

    /// <summary>The continue button: hides the popup.</summary>
    public void Onclick() => SceneObject.SetActive(false);
}
