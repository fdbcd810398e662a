using Code.PlayerData;
using Kestrune.Core;
using Kestrune.ZEQ.Proto;

namespace Kestrune.Platform;

/// <summary>
/// Fetches the player's inventory and upgrades a permanent item. Keeps no state between calls; calls
/// may overlap, each with its own request. Main thread only.
/// </summary>
public class InventoryServiceManager : ClientServiceManager
{
    [KruneDependency]
    private PlayerDataMaster? _playerDataMaster = null;

    /// <summary>The policy of every call; the shared default policy.</summary>
    internal ServiceRequestPolicy RequestPolicy { get; set; } = ServiceRequestPolicy.DefaultServiceRequestPolicy;

    /// <summary>Runs once the player model component has been injected; registers the manager in its context.</summary>
    protected override void OnDependenciesReady()
    {
        base.OnDependenciesReady();
        LocalContext.Register(this, typeof(InventoryServiceManager));
    }

    /// <summary>The server's inventory; the player model is not changed. None after a logged failure.</summary>
    public Task<GetInventoryResponse?> GetInventory() => GetInventoryAsync();

    /// <inheritdoc cref="GetInventory"/>
    /// <exception cref="PlatformSessionException">No login has completed or the platform layer has shut down.</exception>
    public async Task<GetInventoryResponse?> GetInventoryAsync()
    {
        var request = new PlinthClientServiceRequest<GetInventoryResponse>(ServerAPICode.GET_INVENTORY)
            .SetServiceName(ServiceName.INVENTORY)
            .UseRequestPolicy(RequestPolicy);
        var result = await request.SendAsync();
        return HandleError(result.FailureInfo) ? result.ResponseData : null;
    }

    /// <summary>
    /// Upgrades the item and stores the upgraded item in the player model's inventory. None, with
    /// nothing stored, after a failed call or for an answer without its item.
    /// </summary>
    /// <exception cref="PlatformSessionException">No login has completed or the platform layer has shut down.</exception>
    public async Task<UpgradeItemResponse?> UpgradeItem(string itemId)
    {
        var answer = await UpgradeItemAsync(itemId);
        if (answer == null)
        {
            return null;
        }
        if (answer.Item == null)
        {
            // The caller pays the price on success; an answer without the item must not count as one.
            FDebug.LogError(ServiceName.INVENTORY + ": the upgrade answer for \"" + itemId + "\" carries no item; the upgrade counts as failed.");
            return null;
        }
        var player = _playerDataMaster?.Player;
        if (player == null)
        {
            FDebug.LogError(ServiceName.INVENTORY + ": no player model to store the upgraded item \"" + itemId + "\" in.");
        }
        else
        {
            player.UpdateInventory(answer.Item);
        }
        return answer;
    }

    /// <summary>Why the last upgrade call failed, for the screen to say; none after a success.</summary>
    public FailureInfo? LastUpgradeFailure { get; private set; }

    /// <summary>Posts the upgrade of <paramref name="upgradeId"/> without touching the player model. None after a logged failure.</summary>
    /// <exception cref="PlatformSessionException">No login has completed or the platform layer has shut down.</exception>
    public async Task<UpgradeItemResponse?> UpgradeItemAsync(string upgradeId)
    {
        ArgumentNullException.ThrowIfNull(upgradeId);
        var request = new PlinthClientServiceRequest<UpgradeItemResponse>(ServerAPICode.UPGRADE_ITEM)
            .SetServiceName(ServiceName.INVENTORY)
            .UseRequestPolicy(RequestPolicy)
            .UseRequestIMessageData(new UpgradeItemRequest { Id = upgradeId });
        var result = await request.SendAsync();
        LastUpgradeFailure = result.FailureInfo;
        return HandleError(result.FailureInfo) ? result.ResponseData : null;
    }
}
