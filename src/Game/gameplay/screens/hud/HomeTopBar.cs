/*
 * Fills the name and both balances once from the player data when dependencies are ready, then
 * lets the two currency signals rewrite the balances. The signals are attached in KruneAwake, and
 * their handlers use only the amount they carry, so they do not need the player data. The name is
 * not followed after the first fill.
 */
using Code.PlayerData;
using Engine.UI;
using Kestrune.Core;

namespace Game.Gameplay.Screens.Hud;

/// <summary>The home screen's top bar: the player's name and the coin and gem balances, kept current.</summary>
public class HomeTopBar : KruneBehaviour
{
    public Label? txtName;
    public Label? txtCoins;
    public Label? txtGems;

    /// <summary>Texts that show the coin balance too (the upgrade panel's).</summary>
    public List<Label> coinMirrors = new();

    [KruneDependency]
    private PlayerDataMaster? _playerDataMaster = null;

    /// <summary>
    /// Both signals carry two numbers; only the second, the current balance, is shown.
    /// </summary>
    private readonly Action<int, int> _onCoins;
    private readonly Action<int, int> _onGems;

    public HomeTopBar()
    {
        _onCoins = (_, current) => ShowCoins(current);
        _onGems = (_, current) => SetText(txtGems, CachedTexts.Number(current));
    }

    protected override void KruneAwake()
    {
        base.KruneAwake();
        Listen(ServiceLocator.Get<OnSoftCurrencyChange>(), _onCoins);
        Listen(ServiceLocator.Get<OnGemChange>(), _onGems);
    }

    protected override void OnDependenciesReady()
    {
        base.OnDependenciesReady();
        var player = _playerDataMaster?.Player;
        if (player is null)
        {
            return;
        }

        // A blank display name falls back to the user name, and a blank user name to "Player";
        // whitespace alone counts as blank.
        var name = player.DisplayName.Value;
        if (string.IsNullOrWhiteSpace(name))
        {
            name = player.UserName.Value;
        }

        SetText(txtName, string.IsNullOrWhiteSpace(name) ? "Player" : name);
        ShowCoins(player.PlayerDataCurrencies.SoftCurrency);
        SetText(txtGems, CachedTexts.Number(player.PlayerDataCurrencies.Gem));
    }

    /// <summary>
    /// Used by the first fill and the signal alike, so the mirrors match the bar's own text.
    /// </summary>
    private void ShowCoins(int amount)
    {
        var text = CachedTexts.Number(amount);
        SetText(txtCoins, text);
        foreach (var mirror in coinMirrors)
        {
            SetText(mirror, text);
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
