using Code.PlayerData;
using Google.Protobuf;
using Kestrune.Core;
using Kestrune.Platform.Model.Proto;
using Kestrune.ZEQ.Proto;

namespace Kestrune.Platform;

/// <summary>
/// Reports the end of a battle to the server and applies the currencies the server credited. The
/// server is authoritative: a failed report credits nothing and stores no progress on the client.
/// Keeps no state between calls. Main thread only.
/// </summary>
public class BattleServiceManager : ClientServiceManager
{
    [KruneDependency]
    private PlayerDataMaster? _playerDataMaster = null;

    /// <summary>The policy of every call; the shared default policy.</summary>
    internal ServiceRequestPolicy RequestPolicy { get; set; } = ServiceRequestPolicy.DefaultServiceRequestPolicy;

    /// <summary>Runs once the player model component has been injected; registers the manager in its context.</summary>
    protected override void OnDependenciesReady()
    {
        base.OnDependenciesReady();
        LocalContext.Register(this, typeof(BattleServiceManager));
    }

    /// <summary>
    /// Reports the battle and, when the server accepted it, credits each currency record of the answer,
    /// in answer order, to its own balance (the answer carries the amounts earned); a completed battle
    /// then becomes the current battle level. Nothing changes when the call fails.
    /// </summary>
    /// <param name="levelId">The battle level id.</param>
    /// <param name="coinAmount">Soft currency earned: the collected cash plus the win bonus.</param>
    /// <param name="state">How the battle ended.</param>
    /// <exception cref="PlatformSessionException">No login has completed or the platform layer has shut down.</exception>
    /// <exception cref="OperationCanceledException">The shared cancellation source was cancelled.</exception>
    public async Task EndBattle(string levelId, int coinAmount, EndBattleState state)
    {
        ArgumentNullException.ThrowIfNull(levelId);
        var master = _playerDataMaster ?? throw new InvalidOperationException("The battle service has no player model; its dependencies are not ready.");
        var currencies = master.Player?.PlayerDataCurrencies;
        var answer = await EndBattleAsync(coinAmount, levelId, state);
        if (answer == null)
        {
            return;
        }
        List<CurrencyResourceProto> records;
        try
        {
            PlayerDataCurrencies.ExtractCurrencies(answer.ResourceUpdate, out records);
        }
        catch (InvalidProtocolBufferException ex)
        {
            // Applying part of an answer would leave the client out of step; the next start resyncs it.
            FDebug.LogError(ServiceName.END_BATTLE + ": unreadable currency record in the answer, nothing applied: " + ex.Message);
            return;
        }
        if (currencies == null)
        {
            FDebug.LogError(ServiceName.END_BATTLE + ": no player model to credit the battle's earnings to.");
        }
        else
        {
            foreach (var record in records)
            {
                record.Amount = PlayerDataCurrencies.SaturatingAdd(currencies.GetCurrency(record.Name), record.Amount);
                currencies.UpdateCurrency(record);
            }
        }
        if (state == EndBattleState.Completed)
        {
            master.PlayerBattleData.SaveCurrentBattleLevel(levelId);
        }
    }

    /// <summary>
    /// Posts the end of battle: the coin amount under "COIN", the battle id and the end state. Gives the
    /// answer, or none after logging a failed call.
    /// </summary>
    /// <exception cref="PlatformSessionException">No login has completed or the platform layer has shut down.</exception>
    /// <exception cref="OperationCanceledException">The shared cancellation source was cancelled.</exception>
    public virtual async Task<EndBattleResponseProto?> EndBattleAsync(int coinAmount, string battleId, EndBattleState state)
    {
        ArgumentNullException.ThrowIfNull(battleId);
        var body = new EndBattleRequestProto
        {
            Rewards = { [CurrencyCollection.SOFT_CURRENCY_ID] = coinAmount },
            BattleId = battleId,
            State = (int)state,
        };
        var request = new PlinthClientServiceRequest<EndBattleResponseProto>(ServerAPICode.END_BATTLE)
            .SetServiceName(ServiceName.END_BATTLE)
            .UseRequestPolicy(RequestPolicy)
            .UseRequestIMessageData(body);
        var result = await request.SendAsync();
        return HandleError(result.FailureInfo) ? result.ResponseData : null;
    }
}
