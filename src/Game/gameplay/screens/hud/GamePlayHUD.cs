using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Kestrune.Core;

/// <summary>
/// The battle's head-up display: the experience bar that experience numbers fly into and the
/// collected-cash counter. Its bars, buttons and nitro countdown are declared with the screen loop.
/// </summary>
public partial class GamePlayHUD : KruneBehaviour
{
    private const string CashFormat = "$ {0}";

    /// <summary>The experience bar.</summary>
    public RectTransform? xpBar;

    /// <summary>Shows the collected cash.</summary>
    public Label? cashText;

    private int _collectedCash;

    /// <summary>Cash collected in this battle.</summary>
    public int CollectedCash => _collectedCash;

    /// <summary>World position of the experience bar, the target of experience fly-ins.</summary>
    public Vector3 XpPosition => xpBar is not null ? xpBar.Position : Transform.Position;

    /// <summary>Adds <paramref name="quantity"/> of a cash item to the counter shown as "$ {0}"; other items change nothing.</summary>
    public void UpdateUiCurrency(DropItemData? item, int quantity)
    {
        if (item is null || item.Type != EDropItem.Cash)
        {
            return;
        }

        // Saturates: a counter of collected cash never wraps negative.
        _collectedCash = (int)Math.Clamp((long)_collectedCash + quantity, int.MinValue, int.MaxValue);
        if (cashText is not null)
        {
            cashText.Text = string.Format(CultureInfo.InvariantCulture, CashFormat, _collectedCash);
        }
    }
}
