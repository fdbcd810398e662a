using System.Collections;
using Engine.Scheduling;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.Model.Proto;

namespace Code.PlayerData;

/// <summary>
/// The player's shop state: the package ids of the current daily deal, the purchase counts of shop
/// packages, and a refresh of the daily deal timed by the server's next-refresh time. The timed
/// refresh waits on the game's scaled clock in a routine of the <see cref="RoutineDispatcher"/>.
/// Main thread only; the asynchronous refresh continues on the frame loop.
/// </summary>
public class PlayerStoreDataMaster
{
    private readonly PlayerDataMaster _playerDataMaster;
    private readonly IAPServiceManager _iapServiceManager;
    private IList<ShopPackageProto>? _shopHistory;
    private RoutineHandle? _dailyDealRefresh;

    /// <summary>Keeps the owner and takes the shop service manager from the scene root's dependency context.</summary>
    /// <exception cref="KeyNotFoundException">No <see cref="IAPServiceManager"/> is registered there.</exception>
    public PlayerStoreDataMaster(PlayerDataMaster playerDataMaster)
    {
        ArgumentNullException.ThrowIfNull(playerDataMaster);
        _playerDataMaster = playerDataMaster;
        _iapServiceManager = CoreDependencyContext.StaticContext.Get<IAPServiceManager>();
    }

    /// <summary>Package ids of the current daily deal; none until the first stored refresh.</summary>
    public List<string>? DailyDealPackages { get; private set; }

    /// <summary>Fast-upgrade package prices; nothing fills them yet.</summary>
    public Dictionary<string, int>? FastUpgradePackages { get; private set; }

    /// <summary>The routine of the pending timed refresh, if one is scheduled.</summary>
    internal RoutineHandle? PendingRefresh => _dailyDealRefresh is { IsRunning: true } running ? running : null;

    /// <summary>The last refresh started; it never faults (tests await it).</summary>
    internal Task? LastRefresh { get; private set; }

    /// <summary>Starts the first daily-deal refresh.</summary>
    public void OnAllResourcesLoaded() => RefreshDailyDealPackages();

    /// <summary>Starts one asynchronous refresh and returns at once; its outcome is logged, never thrown.</summary>
    public void RefreshDailyDealPackages() => LastRefresh = RefreshDailyDealPackagesAsync();

    /// <summary>
    /// One refresh: asks the server for the daily deal; an answer with packages replaces the deal ids
    /// and the shop history, raises <see cref="OnStoreDailyDealPackagesLoadedSignal"/> and, when the
    /// server's next refresh lies ahead, schedules the next refresh then. A failed call, or an answer
    /// without packages, changes nothing.
    /// </summary>
    internal async Task RefreshDailyDealPackagesAsync()
    {
        // Nobody awaits a refresh: the whole run sits inside this guard, so no error of it goes unobserved.
        try
        {
            var result = await _iapServiceManager.RefreshDailyDeal();
            var answer = result?.ResponseData;
            if (answer == null || answer.Package.Count == 0)
            {
                return;
            }
            var wait = answer.Next - ServerTime.GetCurrentTimestamp();
            DailyDealPackages = [.. answer.Package];
            // From now on purchases are counted in the server's history, not in the player message.
            _shopHistory = answer.ShopHistory;
            ServiceLocator.Get<OnStoreDailyDealPackagesLoadedSignal>().Dispatch();
            if (wait > 0)
            {
                RoutineDispatcher.Stop(_dailyDealRefresh);
                _dailyDealRefresh = RoutineDispatcher.Dispatch(RefreshDailyDealPackagesRoutine(wait));
            }
        }
        catch (Exception ex)
        {
            FDebug.LogError("Daily deal refresh failed: " + ex.Message);
        }
    }

    /// <summary>Waits <paramref name="seconds"/> of the game's scaled time (a paused game waits), then starts a refresh.</summary>
    public IEnumerator RefreshDailyDealPackagesRoutine(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        RefreshDailyDealPackages();
    }

    /// <summary>Adds <paramref name="amount"/> purchases of the package to the history, adding its record when it has none.</summary>
    /// <exception cref="InvalidOperationException">There is no history yet and no player model to take it from.</exception>
    public void AddPurchaseToShopHistory(string packageId, int amount)
    {
        ArgumentNullException.ThrowIfNull(packageId);
        var history = ShopHistory();
        for (int i = 0; i < history.Count; i++)
        {
            if (string.Equals(history[i].Id, packageId, StringComparison.Ordinal))
            {
                history[i].Purchased = (int)Math.Clamp((long)history[i].Purchased + amount, int.MinValue, int.MaxValue);
                return;
            }
        }
        history.Add(new ShopPackageProto { Id = packageId, Purchased = amount, Start = 0 });
    }

    /// <summary>The purchase count of the first history record of the package; 0 when there is none.</summary>
    /// <exception cref="InvalidOperationException">There is no history yet and no player model to take it from.</exception>
    public int GetPurchaseNumberById(string packageId)
    {
        var history = ShopHistory();
        for (int i = 0; i < history.Count; i++)
        {
            if (string.Equals(history[i].Id, packageId, StringComparison.Ordinal))
            {
                return history[i].Purchased;
            }
        }
        return 0;
    }

    private IList<ShopPackageProto> ShopHistory() =>
        _shopHistory ??= _playerDataMaster.Player?.ShopHistory
            ?? throw new InvalidOperationException("The shop history needs the player model, which has not been built yet.");
}
