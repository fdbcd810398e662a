using Code.PlayerData;
using Google.Protobuf;
using Kestrune.Core;
using Kestrune.Platform.Model.Proto;
using Kestrune.ZEQ.Proto;

namespace Kestrune.Platform;

/// <summary>
/// Reports the end of a battle to the server and applies the currencies the server credited. The
/// server is authoritative: a failed report credits nothing on the client. A report is kept in the save
/// store (with its call key) from before its first call until the server answers it, and sent again by
/// <see cref="ResendUnsentAsync"/> at the next start and on the home screen, so earnings are never lost;
/// the server's call keys make a resend apply once. Main thread only.
/// </summary>
public class BattleServiceManager : ClientServiceManager
{
    /// <summary>Save-store key of the list of reports the server has not answered yet.</summary>
    public const string UnsentReportsKey = "Battle.UnsentReports";

    [KruneDependency]
    private PlayerDataMaster? _playerDataMaster = null;

    private bool _resending;

    /// <summary>The policy of every call; the shared default policy.</summary>
    internal ServiceRequestPolicy RequestPolicy { get; set; } = ServiceRequestPolicy.DefaultServiceRequestPolicy;

    /// <summary>True while a report (new or resent) is on its way.</summary>
    public bool IsSending { get; private set; }

    /// <summary>How many reports the server has not answered yet; 0 without a save store.</summary>
    public int UnsentCount => Store is { } store && store.HasKey(UnsentReportsKey) ? store.Get<List<UnsentBattleReport>>(UnsentReportsKey).Count : 0;

    /// <summary>True when a report waits for its resend: the result screen then says the earnings are still being sent.</summary>
    public bool HasUnsentReports { get; private set; }

    private static ISaveData? Store => ServiceLocatorLazy.Instance.Resolve<ISaveData>(onlyExisting: true);

    /// <summary>Runs once the player model component has been injected; registers the manager in its context.</summary>
    protected override void OnDependenciesReady()
    {
        base.OnDependenciesReady();
        LocalContext.Register(this, typeof(BattleServiceManager));
    }

    /// <summary>
    /// Reports the battle and, when the server accepted it, credits each currency record of the answer,
    /// in answer order, to its own balance (the answer carries the amounts earned); a completed battle
    /// then becomes the current battle level. A report the server did not answer stays in the save
    /// store for <see cref="ResendUnsentAsync"/>.
    /// </summary>
    /// <param name="levelId">The battle level id.</param>
    /// <param name="coinAmount">Soft currency earned: the collected cash plus the win bonus.</param>
    /// <param name="state">How the battle ended.</param>
    /// <exception cref="PlatformSessionException">No login has completed or the platform layer has shut down.</exception>
    /// <exception cref="OperationCanceledException">The shared cancellation source was cancelled.</exception>
    public async Task EndBattle(string levelId, int coinAmount, EndBattleState state)
    {
        ArgumentNullException.ThrowIfNull(levelId);
        if (_playerDataMaster == null)
        {
            throw new InvalidOperationException("The battle service has no player model; its dependencies are not ready.");
        }
        var report = new UnsentBattleReport { RequestKey = Guid.NewGuid().ToString("D"), LevelId = levelId, Coins = coinAmount, State = (int)state };
        // Kept before the call: a crash, a kill or a dead network during it loses nothing.
        Store?.Add(report, UnsentReportsKey, allowDuplicated: true);
        await SendAsync(report, applyToModel: true);
    }

    /// <summary>
    /// Sends every report the server has not answered yet, oldest first, each with its own call key;
    /// those the server answers leave the store. With <paramref name="applyToModel"/> the credited
    /// currencies and a completed level go into the player model (on the home screen); without, the
    /// next game start brings them (at start-up, before it). One resend at a time; gives how many were answered.
    /// </summary>
    /// <exception cref="OperationCanceledException">The shared cancellation source was cancelled.</exception>
    public async Task<int> ResendUnsentAsync(bool applyToModel)
    {
        if (_resending || Store is not { } store || !store.HasKey(UnsentReportsKey))
        {
            return 0;
        }
        _resending = true;
        try
        {
            var answered = 0;
            foreach (var report in store.Get<List<UnsentBattleReport>>(UnsentReportsKey))
            {
                if (await SendAsync(report, applyToModel))
                {
                    answered++;
                }
            }
            return answered;
        }
        finally
        {
            _resending = false;
        }
    }

    // One report's call; true when the server answered it (it then leaves the store).
    private async Task<bool> SendAsync(UnsentBattleReport report, bool applyToModel)
    {
        IsSending = true;
        EndBattleResponseProto? answer;
        try
        {
            answer = await EndBattleAsync(report.Coins, report.LevelId, (EndBattleState)report.State, report.RequestKey);
        }
        catch (PlatformSessionException ex)
        {
            FDebug.LogError(ServiceName.END_BATTLE + ": the report of level '" + report.LevelId + "' waits for a session: " + ex.Message);
            answer = null;
        }
        finally
        {
            IsSending = false;
        }
        if (answer == null)
        {
            HasUnsentReports = true;
            FDebug.LogWarning(ServiceName.END_BATTLE + ": the report of level '" + report.LevelId + "' is kept and sent again later.");
            return false;
        }
        RemoveFromStore(report.RequestKey);
        HasUnsentReports = UnsentCount > 0;
        if (applyToModel)
        {
            Apply(answer, report.LevelId, (EndBattleState)report.State);
        }
        return true;
    }

    private static void RemoveFromStore(string requestKey)
    {
        if (Store is not { } store || !store.HasKey(UnsentReportsKey))
        {
            return;
        }
        var reports = store.Get<List<UnsentBattleReport>>(UnsentReportsKey);
        reports.RemoveAll(r => r.RequestKey == requestKey);
        store.Save(reports, UnsentReportsKey);
    }

    private void Apply(EndBattleResponseProto answer, string levelId, EndBattleState state)
    {
        var master = _playerDataMaster!;
        var currencies = master.Player?.PlayerDataCurrencies;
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
    public Task<EndBattleResponseProto?> EndBattleAsync(int coinAmount, string battleId, EndBattleState state) =>
        EndBattleAsync(coinAmount, battleId, state, null);

    /// <summary>The end-of-battle call with the call key <paramref name="requestKey"/> (a fresh one when none).</summary>
    /// <exception cref="PlatformSessionException">No login has completed or the platform layer has shut down.</exception>
    /// <exception cref="OperationCanceledException">The shared cancellation source was cancelled.</exception>
    public virtual async Task<EndBattleResponseProto?> EndBattleAsync(int coinAmount, string battleId, EndBattleState state, string? requestKey)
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
        if (requestKey != null)
        {
            request.SetRequestHeader(ClientServiceRequest<EndBattleResponseProto>.RequestKeyHeader, requestKey);
        }
        var result = await request.SendAsync();
        return HandleError(result.FailureInfo) ? result.ResponseData : null;
    }
}
