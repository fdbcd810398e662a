using System.Globalization;
using Code.PlayerData;
using Engine.Scenes;
using Engine.UI;
using Kestrune.Core;
using Kestrune.Platform;

namespace Game.Gameplay.Screens.Debug;

/// <summary>
/// The shop test screen's head: the player's gem and soft-currency balances, a log line, and the shop
/// list below them. The start-up flow hands it the player model; it acts only in the scene
/// <see cref="SceneName"/>, so a test manager left in any other scene stays inert. Main thread only.
/// </summary>
public class TestManager : ClientServiceManager
{
    /// <summary>The only scene in which the test screen acts.</summary>
    public const string SceneName = "TestScene";

    public Label? info;
    public Label? log;
    public TestIAP? testIAP;
    public PlayerDataMaster? playerDataMaster;
    public int gem;
    public int silver;

    private readonly Action<int, int> _onGemChanged;
    private readonly Action<int, int> _onSoftCurrencyChanged;
    private bool _listening;

    public TestManager()
    {
        _onGemChanged = OnGemChanged;
        _onSoftCurrencyChanged = OnSoftCurrencyChanged;
    }

    /// <summary>
    /// Takes the player model, follows both balances, registers itself for the shop items and lists
    /// the shop; outside <see cref="SceneName"/> it does nothing at all.
    /// </summary>
    public virtual void Init(PlayerDataMaster playerDataMaster)
    {
        ArgumentNullException.ThrowIfNull(playerDataMaster);
        if (!string.Equals(SceneManager.GetActiveScene().Name, SceneName, StringComparison.Ordinal))
        {
            return;
        }

        this.playerDataMaster = playerDataMaster;
        if (!_listening)
        {
            Listen(ServiceLocator.Get<OnSoftCurrencyChange>(), _onSoftCurrencyChanged);
            Listen(ServiceLocator.Get<OnGemChange>(), _onGemChanged);
            _listening = true;
        }

        LocalContext.Register(this, typeof(TestManager));
        UpdateCurrencies();
        if (testIAP is not null && testIAP.SceneObject.ActiveInHierarchy)
        {
            testIAP.Init(playerDataMaster);
        }
    }

    public void OnGemChanged(int oldValue, int newValue)
    {
        gem = newValue;
        ShowBalances();
    }

    public void OnSoftCurrencyChanged(int oldValue, int newValue)
    {
        silver = newValue;
        ShowBalances();
    }

    /// <summary>Reads both balances again and shows them.</summary>
    public void UpdateCurrencies()
    {
        var currencies = playerDataMaster?.Player?.PlayerDataCurrencies;
        gem = currencies?.Gem ?? 0;
        silver = currencies?.SoftCurrency ?? 0;
        ShowBalances();
    }

    public void SetLogText(string text)
    {
        if (log is not null)
        {
            log.Text = text;
        }
    }

    protected override void KruneOnDestroy()
    {
        base.KruneOnDestroy();
        _listening = false;
    }

    private void ShowBalances()
    {
        if (info is not null)
        {
            info.Text = string.Format(CultureInfo.InvariantCulture, "gem: {0}, silver: {1}", gem, silver);
        }
    }
}
