using System.Globalization;
using Code.PlayerData;
using Engine;
using Engine.UI;
using Kestrune.Core;
using Kestrune.Platform;

/// <summary>
/// One row of the permanent-upgrade panel: name, description, icon, one pip per owned level, the next
/// level's price (or "MAX") and the buy button, which asks the server to upgrade the item.
/// </summary>
public class PermanentUpgradeUI : Behaviour
{
    public Label? NameTxt;
    public Label? DetailTxt;
    public Label? PriceTxt;
    public Image? Icon;

    /// <summary>The glyph on the icon tile.</summary>
    public Label? IconGlyph;

    /// <summary>One pip per level; the first L show for owned level L.</summary>
    public List<Image> Imglevel = new();
    public Button? BtnUpgrade;
    public ShowUpgradeResultUI? ShowUpgradeResultUI;

    /// <summary>The panel whose rows share one purchase at a time; a row without a panel guards itself.</summary>
    public PermanentUpgrades? Panel;

    public int currentLevel;

    [NonSerialized]
    public UpgradeDataItem? UpgradeData;
    public int currentMoney;
    public int currentPrice;

    private static readonly Color Affordable = new(0f, 1f, 0f, 1f);
    private static readonly Color TooDear = new(1f, 0f, 0f, 1f);

    private PlayerDataMaster? _playerDataMaster;
    private Action? _onMasterUpdated;
    private bool _purchasing;
    private int _warnedPips = -1;

    /// <summary>The owner of the player model, looked up once it is registered.</summary>
    public PlayerDataMaster? PlayerDataMaster =>
        _playerDataMaster ??= CoreDependencyContext.StaticContext.TryGet<PlayerDataMaster>();

    /// <summary>The purchase now in flight from this row, or none.</summary>
    public Task? PendingPurchase { get; private set; }

    private bool Purchasing
    {
        get => Panel is not null ? Panel.Purchasing : _purchasing;
        set
        {
            if (Panel is not null)
            {
                Panel.Purchasing = value;
            }
            else
            {
                _purchasing = value;
            }
        }
    }

    protected override void Start()
    {
        _onMasterUpdated = OnPlayerDataMasterUpdated;
        ServiceLocator.Get<OnPlayerDataMasterUpdated>().AddListener(_onMasterUpdated);
        currentMoney = SoftCurrency;
        BtnUpgrade?.OnClick.AddListener(Onclick);
    }

    protected override void OnDestroy()
    {
        if (_onMasterUpdated is not null)
        {
            ServiceLocator.Get<OnPlayerDataMasterUpdated>().RemoveListener(_onMasterUpdated);
        }
    }

    /// <summary>Shows <paramref name="item"/> against <paramref name="money"/>: texts, owned level, price and pips.</summary>
    public void UpdateUpgradeUi(UpgradeDataItem item, int money)
    {
        ArgumentNullException.ThrowIfNull(item);
        UpgradeData = item;
        SetText(NameTxt, item.UpgradeName);
        SetText(DetailTxt, item.Description);
        UpgradeUiParts.ShowIcon(Icon, IconGlyph, item.Icon);

        UpdateCurrentLevel();
        currentMoney = money;
        UpdateCurrentPrice();
        UpdateMoneyUi(item);
        UpdateProgressLevelUi(currentLevel);
    }

    /// <summary>The owned level from the inventory; without an entry the row keeps its level.</summary>
    public void UpdateCurrentLevel()
    {
        if (UpgradeData is not null && ApplyDataPermanentUpgrade.TryGetOwnedLevel(UpgradeData.Id, out int level))
        {
            currentLevel = level;
        }
    }

    /// <summary>The next level's price; 0 at the top level.</summary>
    public void UpdateCurrentPrice() => currentPrice = UpgradeData?.GetLevelData(currentLevel + 1)?.Price ?? 0;

    /// <summary>"MAX" at the top level, else "$ price" in green when affordable and red when not.</summary>
    public void UpdateMoneyUi(UpgradeDataItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (PriceTxt is null)
        {
            return;
        }

        if (currentLevel >= item.Levels.Count)
        {
            PriceTxt.Text = "MAX";
            return;
        }

        PriceTxt.Text = string.Format(CultureInfo.InvariantCulture, "$ {0}", currentPrice);
        PriceTxt.Color = currentMoney < currentPrice ? TooDear : Affordable;
    }

    /// <summary>Shows the first <paramref name="level"/> pips; a level beyond the pips this row has logs one warning.</summary>
    public void UpdateProgressLevelUi(int level)
    {
        int shown = Math.Min(Math.Max(level, 0), Imglevel.Count);
        for (int i = 0; i < shown; i++)
        {
            Imglevel[i].SceneObject.SetActive(true);
        }

        if (level > Imglevel.Count && _warnedPips != level)
        {
            _warnedPips = level;
            FDebug.LogWarning("[PermanentUpgradeUI] \"" + UpgradeData?.Id + "\" is at level " + level + " but its row has " + Imglevel.Count + " pips");
        }
    }

    /// <summary>The listener of a player-model change: level, price, pips and price text again.</summary>
    public void OnPlayerDataMasterUpdated()
    {
        if (UpgradeData is null)
        {
            return;
        }

        UpdateCurrentLevel();
        UpdateCurrentPrice();
        UpdateProgressLevelUi(currentLevel);
        UpdateMoneyUi(UpgradeData);
    }

    /// <summary>The buy button.</summary>
    public void Onclick() => HandelUpgrade();

    /// <summary>
    /// Starts a purchase when the balance covers the price and a level is left. While any purchase of
    /// the panel is in flight every buy button ignores taps, so a double tap never pays twice.
    /// </summary>
    public void HandelUpgrade()
    {
        if (UpgradeData is null || Purchasing || currentMoney < currentPrice || currentLevel >= UpgradeData.Levels.Count)
        {
            return;
        }

        PendingPurchase = HandleUpgradeAsync();
    }

    /// <summary>Sends the upgrade and handles its answer, unless the row was destroyed meanwhile.</summary>
    public async Task HandleUpgradeAsync()
    {
        var item = UpgradeData;
        var inventory = CoreDependencyContext.StaticContext.TryGet<InventoryServiceManager>();
        if (item is null || inventory is null)
        {
            UpgradesFail();
            return;
        }

        Purchasing = true;
        Kestrune.ZEQ.Proto.UpgradeItemResponse? answer;
        try
        {
            answer = await inventory.UpgradeItem(item.Id);
        }
        catch (PlatformSessionException e)
        {
            FDebug.LogError("[PermanentUpgradeUI] " + e.Message);
            answer = null;
        }
        finally
        {
            Purchasing = false;
        }

        // A row left with its scene handles nothing; the next player-model update settles the balance.
        if (!EngineObject.Exists(this))
        {
            return;
        }

        if (answer is null)
        {
            UpgradesFail();
        }
        else
        {
            UpgradesSuccess();
        }
    }

    /// <summary>The popup, the local spend of the price, the model-updated signal, then this row afresh.</summary>
    public void UpgradesSuccess()
    {
        if (UpgradeData is null)
        {
            return;
        }

        ShowUpgradeResultUI?.Show(UpgradeData, currentLevel + 1);
        PlayerDataMaster?.Player?.PlayerDataCurrencies.SpendCurrency(CurrencyCollection.SOFT_CURRENCY_ID, currentPrice);
        ServiceLocator.Get<OnPlayerDataMasterUpdated>().Dispatch();
        UpdateCurrentLevel();
        currentMoney = SoftCurrency;
        UpdateUpgradeUi(UpgradeData, currentMoney);
    }

    /// <summary>A refused or failed upgrade: one error line, nothing changes.</summary>
    public void UpgradesFail() => FDebug.LogError("Upgrade Fail");

    private int SoftCurrency => PlayerDataMaster?.Player?.PlayerDataCurrencies.SoftCurrency ?? 0;

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
