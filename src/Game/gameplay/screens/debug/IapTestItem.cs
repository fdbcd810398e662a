using System.Globalization;
using Code.PlayerData;
using Engine.UI;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.Blueprint.Proto;

namespace Game.Gameplay.Screens.Debug;

/// <summary>
/// One shop package in the shop test list: its id, sale, contents, stock and game-currency price as they
/// were when it was listed, and a click that buys one. The purchase is applied only once the server has
/// taken it: the contents credited, the price spent, the purchase counted and announced. A refused or
/// failed purchase changes nothing. Main thread only.
/// </summary>
public class IapTestItem : KruneBehaviour
{
    public ShopPackage? package;
    public Label? packageIdText;
    public Label? saleOffText;
    public Label? quantityText;
    public Label? stockText;
    public Label? priceText;
    public IAPServiceManager? iapServiceManager;
    public PlayerDataMaster? playerDataMaster;
    public TestManager? testManager;

    /// <summary>The button whose click buys the package.</summary>
    public Button? buyButton;

    private readonly Action _onClick;
    private bool _buying;

    public IapTestItem() => _onClick = OnClick;

    /// <summary>The purchase the last click started; it never faults (tests await it).</summary>
    internal Task? LastPurchase { get; private set; }

    /// <summary>Shows <paramref name="package"/> and takes the shop service and the test manager from the scene root's context.</summary>
    public void Init(ShopPackage package, PlayerDataMaster playerDataMaster)
    {
        ArgumentNullException.ThrowIfNull(package);
        ArgumentNullException.ThrowIfNull(playerDataMaster);
        this.package = package;
        this.playerDataMaster = playerDataMaster;
        iapServiceManager = CoreDependencyContext.StaticContext.TryGet<IAPServiceManager>();
        testManager = CoreDependencyContext.StaticContext.TryGet<TestManager>();

        SetText(packageIdText, package.Id);
        var discount = package.Extension?.DiscountPercent ?? 0;
        SetText(saleOffText, discount > 0 ? string.Format(CultureInfo.InvariantCulture, "{0} % off", discount) : string.Empty);
        foreach (var (itemId, amount) in package.Items)
        {
            SetText(quantityText, string.Format(CultureInfo.InvariantCulture, "get {0} {1}", amount, itemId));
        }

        SetText(stockText, package.Stock is { } stock
            ? string.Format(CultureInfo.InvariantCulture, "stock: {0}", stock.Limit - TimesBought(package.Id))
            : string.Empty);
        if (IsGameCurrencyPrice(package) && package.Price is { } price)
        {
            foreach (var (currencyId, amount) in price.Currency)
            {
                SetText(priceText, string.Format(CultureInfo.InvariantCulture, "{0} {1}", amount, currencyId));
            }
        }
    }

    /// <summary>Logs the click on the test screen, then buys one of the package unless its stock is used up or a purchase of it is under way.</summary>
    public void OnClick()
    {
        if (package is null)
        {
            return;
        }

        testManager?.SetLogText("Buy package " + package.Id);
        if (package.Stock is not null && !ValidateStock(package))
        {
            return;
        }

        // A second click while the server has not answered would buy twice.
        if (_buying || !IsGameCurrencyPrice(package))
        {
            return;
        }

        LastPurchase = BuyCurrencyPackage(package.Id, 1);
    }

    /// <summary>False when the package has a stock and it was bought at least its limit times.</summary>
    public bool ValidateStock(ShopPackage package)
    {
        ArgumentNullException.ThrowIfNull(package);
        return package.Stock is not { } stock || TimesBought(package.Id) < stock.Limit;
    }

    /// <summary>
    /// Buys <paramref name="quantity"/> of the package from the server and, once it answered, credits the
    /// answer's contents, spends the price, adds the purchase to the shop history and announces it. A
    /// failed call (already logged by the service) changes nothing; other errors are logged here.
    /// </summary>
    public async Task BuyCurrencyPackage(string packageId, int quantity)
    {
        ArgumentNullException.ThrowIfNull(packageId);
        if (iapServiceManager is null || playerDataMaster is null)
        {
            FDebug.LogError("The shop test cannot buy " + packageId + ": no shop service or player model.");
            return;
        }

        _buying = true;
        try
        {
            var result = await iapServiceManager.PurchaseShopPackage(packageId, quantity);
            if (result is null)
            {
                return;
            }

            var resources = result.ResponseData?.Items;
            if (resources is { Count: > 0 })
            {
                if (playerDataMaster.LootManager is null)
                {
                    playerDataMaster.InitLootManager();
                }

                // The answer lists the price as negative amounts, which the loot skips; the price is spent below once.
                playerDataMaster.LootManager!.ConsumeLoot(LootManager.ExtractLootResources(resources, null), true);
                if (package?.Price is { } price && string.Equals(package.Id, packageId, StringComparison.Ordinal))
                {
                    var currencies = playerDataMaster.Player!.PlayerDataCurrencies;
                    foreach (var (currencyId, amount) in price.Currency)
                    {
                        currencies.SpendCurrency(currencyId, (int)Math.Clamp((long)amount * quantity, int.MinValue, int.MaxValue));
                    }
                }
            }

            playerDataMaster.PlayerStoreDataMaster?.AddPurchaseToShopHistory(packageId, quantity);
            ServiceLocator.Get<OnShopPurchaseSuccess>().Dispatch(packageId);
        }
        catch (Exception e)
        {
            FDebug.LogError("The shop test's purchase of " + packageId + " failed: " + e.Message);
        }
        finally
        {
            _buying = false;
        }
    }

    protected override void KruneAwake()
    {
        base.KruneAwake();
        buyButton?.OnClick.AddListener(_onClick);
    }

    protected override void KruneOnDestroy()
    {
        base.KruneOnDestroy();
        buyButton?.OnClick.RemoveListener(_onClick);
    }

    /// <summary>True for a package bought with game currency: no price, or a price without a store product.</summary>
    private static bool IsGameCurrencyPrice(ShopPackage package) => package.Price is null || string.IsNullOrEmpty(package.Price.Iap);

    private int TimesBought(string packageId) => playerDataMaster?.PlayerStoreDataMaster?.GetPurchaseNumberById(packageId) ?? 0;

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
