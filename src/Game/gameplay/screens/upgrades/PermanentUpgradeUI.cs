using System.Globalization;
using Code.PlayerData;
using Engine;
using Engine.UI;
using Kestrune.Core;
using Kestrune.Platform;

namespace Game.Gameplay.Screens.Upgrades;

/// <summary>
/// One row of the permanent-upgrade panel: name, description, icon, one pip per owned level, the next
/// level's price (or "MAX") and the buy button, which asks the server to upgrade the item.
/// </summary>
public class PermanentUpgradeUI : Behaviour
{
    public Label? NameTxt;
    public Label? DetailTxt;
    public Label? PriceTxt;

    /// <summary>Why the last tap bought nothing (a currency short, the server's refusal); empty otherwise.</summary>
    public Label? StatusTxt;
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

    /// <summary>Every price of the next level by currency; empty at the top level.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> CurrentPrices { get; private set; } = [];

    private static readonly Color Affordable = new(0f, 1f, 0f, 1f);
    private static readonly Color TooDear = new(1f, 0f, 0f, 1f);

    private readonly SignalSubscriptions _signals = new();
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
        _signals.Listen(ServiceLocator.Get<OnPlayerDataMasterUpdated>(), _onMasterUpdated);
        currentMoney = SoftCurrency;
        BtnUpgrade?.OnClick.AddListener(Onclick);
    }

    protected override void OnDestroy() => _signals.DropAll();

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

    /// <summary>The next level's price and all its currencies; 0 and none at the top level.</summary>
    public void UpdateCurrentPrice()
    {
        var level = UpgradeData?.GetLevelData(currentLevel + 1);
        currentPrice = level?.Price ?? 0;
        CurrentPrices = level is null ? [] : level.Prices;
    }

    /// <summary>
    /// The first currency of the next level's price that the balances do not cover, or null when
    /// all are covered: the soft currency against <see cref="currentMoney"/>, others against the
    /// player model's balances.
    /// </summary>
    public string? ShortCurrency()
    {
        if (CurrentPrices.Count == 0)
        {
            return currentMoney < currentPrice ? CurrencyCollection.SOFT_CURRENCY_ID : null;
        }

        foreach (var (currency, amount) in CurrentPrices)
        {
            if (Balance(currency) < amount)
            {
                return currency;
            }
        }

        return null;
    }

    /// <summary>The price as the row shows it: "$ 400" for the soft currency, "+ 5 GEM" for each other one.</summary>
    public static string PriceText(IReadOnlyList<KeyValuePair<string, int>> prices, int firstPrice)
    {
        ArgumentNullException.ThrowIfNull(prices);
        if (prices.Count == 0)
        {
            return string.Format(CultureInfo.InvariantCulture, "$ {0}", firstPrice);
        }

        var text = new System.Text.StringBuilder();
        foreach (var (currency, amount) in prices)
        {
            if (text.Length > 0)
            {
                text.Append(" + ");
            }

            text.Append(currency == CurrencyCollection.SOFT_CURRENCY_ID
                ? string.Format(CultureInfo.InvariantCulture, "$ {0}", amount)
                : string.Format(CultureInfo.InvariantCulture, "{0} {1}", amount, currency));
        }

        return text.ToString();
    }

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

        PriceTxt.Text = PriceText(CurrentPrices, currentPrice);
        PriceTxt.Color = ShortCurrency() is null ? Affordable : TooDear;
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
    /// Starts a purchase when the balances cover every currency of the price and a level is left; a
    /// currency short says so on the row. While any purchase of the panel is in flight every buy
    /// button ignores taps, so a double tap never pays twice.
    /// </summary>
    public void HandelUpgrade()
    {
        if (UpgradeData is null || Purchasing || currentLevel >= UpgradeData.Levels.Count)
        {
            return;
        }

        if (ShortCurrency() is { } shortOf)
        {
            SetText(StatusTxt, NotEnoughText(shortOf));
            return;
        }

        SetText(StatusTxt, string.Empty);
        PendingPurchase = HandleUpgradeAsync();
    }

    /// <summary>The row's line for a currency the balance does not cover.</summary>
    public static string NotEnoughText(string currency) =>
        "Not enough " + (currency == CurrencyCollection.SOFT_CURRENCY_ID ? "coins" : currency);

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
            SetText(StatusTxt, RefusalText(inventory.LastUpgradeFailure));
            UpgradesFail();
        }
        else
        {
            await TakeServerBalancesAsync();
            if (EngineObject.Exists(this))
            {
                UpgradesSuccess();
            }
        }
    }

    /// <summary>What the row says when the server refused or could not be reached.</summary>
    public static string RefusalText(FailureInfo? failure) => failure?.httpStatus switch
    {
        null => "Upgrade failed",
        ServerErrorCode.INSUFFICIENT => "The server says: not enough currency",
        >= 400 and < 500 => "The server refused the upgrade",
        >= 500 => "The server could not upgrade now; try again",
        _ => "Could not reach the server; try again",
    };

    /// <summary>True once the balances of the last purchase came from the server; false when they were charged locally.</summary>
    public bool BalancesFromServer { get; private set; }

    /// <summary>
    /// The balances after a purchase, as the server holds them: its game start data carry the
    /// player's currencies. Without that answer each currency of the price is charged locally, as
    /// the server charged it.
    /// </summary>
    private async Task TakeServerBalancesAsync()
    {
        var currencies = PlayerDataMaster?.Player?.PlayerDataCurrencies;
        var login = CoreDependencyContext.StaticContext.TryGet<LoginServiceManager>();
        Kestrune.ZEQ.Proto.ZeqCommonInitResponseProto? start = null;
        if (login is not null)
        {
            try
            {
                start = (await login.StartGameInitAsync<Kestrune.ZEQ.Proto.ZeqCommonInitResponseProto>())?.ResponseData;
            }
            catch (PlatformSessionException e)
            {
                FDebug.LogWarning("[PermanentUpgradeUI] " + e.Message);
            }
        }

        BalancesFromServer = start?.Player is not null;
        if (currencies is null)
        {
            return;
        }

        if (start?.Player is { } player)
        {
            currencies.UpdateCurrencies(player.Resource);
            return;
        }

        FDebug.LogWarning("[PermanentUpgradeUI] The balances after the upgrade could not be read from the server; the price is charged locally");
        foreach (var (currency, amount) in CurrentPrices.Count > 0 ? CurrentPrices : [new KeyValuePair<string, int>(CurrencyCollection.SOFT_CURRENCY_ID, currentPrice)])
        {
            currencies.SpendCurrency(currency, amount);
        }
    }

    /// <summary>The popup, the model-updated signal (the balances are the server's by now), then this row afresh.</summary>
    public void UpgradesSuccess()
    {
        if (UpgradeData is null)
        {
            return;
        }

        ShowUpgradeResultUI?.Show(UpgradeData, currentLevel + 1);
        ServiceLocator.Get<OnPlayerDataMasterUpdated>().Dispatch();
        UpdateCurrentLevel();
        currentMoney = SoftCurrency;
        UpdateUpgradeUi(UpgradeData, currentMoney);
    }

    /// <summary>A refused or failed upgrade: one error line, nothing changes.</summary>
    public void UpgradesFail() => FDebug.LogError("Upgrade Fail");

    private int SoftCurrency => PlayerDataMaster?.Player?.PlayerDataCurrencies.SoftCurrency ?? 0;

    private int Balance(string currency) => currency == CurrencyCollection.SOFT_CURRENCY_ID
        ? currentMoney
        : PlayerDataMaster?.Player?.PlayerDataCurrencies.GetCurrency(currency) ?? 0;

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
