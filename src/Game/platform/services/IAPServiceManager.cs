using Kestrune.Platform.Network.Proto;

namespace Kestrune.Platform;

/// <summary>
/// Buys shop packages for game currency and fetches the daily deal. Gives the whole call result on
/// success and none after logging a failure. Keeps no state between calls. Main thread only.
/// </summary>
public class IAPServiceManager : ClientServiceManager
{
    /// <summary>The policy of every call; the shared default policy.</summary>
    internal ServiceRequestPolicy RequestPolicy { get; set; } = ServiceRequestPolicy.DefaultServiceRequestPolicy;

    protected override void OnDependenciesReady()
    {
        base.OnDependenciesReady();
        LocalContext.Register(this, typeof(IAPServiceManager));
    }

    /// <summary>
    /// Buys <paramref name="amount"/> of the package. The answer's resources are the balance changes
    /// (price taken, contents given); applying them is the caller's part.
    /// </summary>
    /// <exception cref="PlatformSessionException">No login has completed or the platform layer has shut down.</exception>
    public virtual async Task<ServiceCallResult<ShopPurchaseResponseProto>?> PurchaseShopPackage(string packageId, int amount)
    {
        ArgumentNullException.ThrowIfNull(packageId);
        var request = new PlinthClientServiceRequest<ShopPurchaseResponseProto>(ServerAPICode.SHOP_PURCHASE)
            .SetServiceName(ServiceName.SHOP_PURCHASE)
            .UseRequestPolicy(RequestPolicy)
            .UseRequestIMessageData(new ShopPurchaseRequestProto { Id = packageId, Amount = amount });
        var result = await request.SendAsync();
        return HandleError(result.FailureInfo) ? result : null;
    }

    /// <summary>The current daily deal: its package ids, the next refresh (server Unix seconds) and the purchase history.</summary>
    /// <exception cref="PlatformSessionException">No login has completed or the platform layer has shut down.</exception>
    public virtual async Task<ServiceCallResult<DailyDealResponseProto>?> RefreshDailyDeal()
    {
        var request = new PlinthClientServiceRequest<DailyDealResponseProto>(ServerAPICode.SHOP_REFRESH_DAILY_DEAL)
            .SetServiceName(ServiceName.SHOP_REFRESH_DAILY_DEAL)
            .UseRequestPolicy(RequestPolicy);
        var result = await request.SendAsync();
        return HandleError(result.FailureInfo) ? result : null;
    }
}
