/*
 * Drives the player's daily-deal store against a scripted shop: storing a deal, raising the loaded
 * signal, waiting for the next refresh, and keeping the earlier deal when an answer is missing or
 * the call fails. The constructor resets the shared scene, then adds the shop, a player model and
 * a routine dispatcher. Each test queues answers, builds a store over that player and either
 * awaits a refresh or runs game seconds. Answers must be queued before the refresh that takes
 * them, because an empty queue counts as no answer. The shop's call count and the signal count
 * tell a mere call from a stored deal.
 */
using Code.PlayerData;
using Engine;
using Engine.Diagnostics;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.Model.Proto;
using Kestrune.Platform.Network.Proto;

namespace Game.Tests.Platform.PlayerModel;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which the shared scene,
/// the service locator and the static time settings depend on.
/// </summary>
[Collection(PlatformStaticsCollection.Name)]
public sealed class PlayerStoreDataMasterTests : IDisposable
{
    private readonly ScriptedShop _shop;
    private readonly PlayerDataMaster _master;
    /// <summary>
    /// Kept in a field because RemoveListener needs the very delegate that was added; a second,
    /// equal-looking lambda would not match it.
    /// </summary>
    private readonly Action _loaded;
    private int _loadedSignals;

    public PlayerStoreDataMasterTests()
    {
        // Must come first: it replaces the shared scene and its registry, so a shop or listener
        // added earlier would belong to the old ones.
        PlayerTestKit.ResetPlatformState();
        PlayerTestKit.UseFreshPreferences();
        ServerTime.Reset();
        _shop = PlatformScene.Shared.Add<ScriptedShop>();
        _master = PlayerTestKit.Master(PlayerTestKit.Player());
        new SceneObject("Routines").AddComponent<RoutineDispatcher>();
        // A minute a frame, so hours of game time take few frames.
        PlatformScene.Shared.Host.FrameStep = 60;
        // Raised to the same 60 seconds as the frame step, so that a cap on the frame's delta
        // cannot shorten it.
        Time.MaximumDeltaTime = 60;
        _loaded = () => _loadedSignals++;
        ServiceLocator.Get<OnStoreDailyDealPackagesLoadedSignal>().AddListener(_loaded);
    }

    public void Dispose()
    {
        // Goes before the reset, since the signal lives in the host: afterwards the lookup would
        // reach a fresh signal that never had this listener.
        ServiceLocator.Get<OnStoreDailyDealPackagesLoadedSignal>().RemoveListener(_loaded);
        PlayerTestKit.ResetPlatformState();
    }

    /// <summary>A shop whose daily-deal answers are queued by the test; none once the queue is empty.</summary>
    private sealed class ScriptedShop : IAPServiceManager
    {
        public Queue<DailyDealResponseProto?> Answers { get; } = new();

        /// <summary>
        /// When set, it takes precedence over the queue, which then stays as it is.
        /// </summary>
        public Exception? Fault { get; set; }

        public int Calls { get; private set; }

        public override Task<ServiceCallResult<DailyDealResponseProto>?> RefreshDailyDeal()
        {
            // Counted before the fault check, so failed calls are included.
            Calls++;
            if (Fault != null)
            {
                // Given back as a faulted task, not thrown here, so the caller meets the error
                // when it awaits.
                return Task.FromException<ServiceCallResult<DailyDealResponseProto>?>(Fault);
            }
            // An empty queue and a queued null end the same way: the call completes with a null
            // result.
            var answer = Answers.Count > 0 ? Answers.Dequeue() : null;
            return Task.FromResult(answer == null
                ? null
                : new ServiceCallResult<DailyDealResponseProto>(null, 200, TransactionResult.Ok, answer, "local", null, null));
        }
    }

    /// <summary>
    /// Next is a server timestamp in seconds. Each deal also carries three purchases of gold_small,
    /// a record the player's own history lacks, so a test can tell which of the two histories the
    /// store reads.
    /// </summary>
    private static DailyDealResponseProto Deal(long next, params string[] packages)
    {
        var deal = new DailyDealResponseProto { Next = next, Package = { packages } };
        deal.ShopHistory.Add(new ShopPackageProto { Id = "gold_small", Purchased = 3, Start = 7 });
        return deal;
    }

    /// <summary>
    /// The store's constructor looks up the shop, so this throws once the shop has been destroyed.
    /// </summary>
    private PlayerStoreDataMaster Store() => new(_master);

    /// <summary>
    /// At 60 seconds a frame, 3480 seconds take 58 frames.
    /// </summary>
    private static void RunGameSeconds(double seconds) => PlatformScene.Shared.Host.RunSeconds(seconds);

    [Fact]
    public void AddPurchase_CountsIntoThePlayersHistory()
    {
        var store = Store();

        store.AddPurchaseToShopHistory("p1", 2);
        store.AddPurchaseToShopHistory("p1", 2);

        // Both calls land in one record: 2 + 2 gives 4, and Start stays 0.
        var record = Assert.Single(_master.Player!.ShopHistory);
        Assert.Equal(("p1", 4, 0L), (record.Id, record.Purchased, record.Start));
        Assert.Equal(4, store.GetPurchaseNumberById("p1"));
        Assert.Equal(0, store.GetPurchaseNumberById("p2"));
    }

    [Fact]
    public async Task Refresh_StoresTheDeal_RaisesTheSignal_AndSchedulesTheNextAtTheServersTime()
    {
        var store = Store();
        _shop.Answers.Enqueue(Deal(ServerTime.GetCurrentTimestamp() + 3600, "daily_a", "daily_b"));

        await store.RefreshDailyDealPackagesAsync();

        Assert.Equal(["daily_a", "daily_b"], store.DailyDealPackages);
        Assert.Equal(1, _loadedSignals);
        // From now on purchases count in the server's history, not the player message's.
        Assert.Equal(3, store.GetPurchaseNumberById("gold_small"));
        store.AddPurchaseToShopHistory("daily_a", 1);
        Assert.Empty(_master.Player!.ShopHistory);
        Assert.NotNull(store.PendingRefresh);

        // The second deal's Next is 5 seconds in the past, so nothing is scheduled after it; that
        // is why PendingRefresh is null at the end.
        _shop.Answers.Enqueue(Deal(ServerTime.GetCurrentTimestamp() - 5, "daily_c"));
        // 120 seconds short of the 3600-second wait, so no second call yet. The following 180
        // seconds bring the total to 3660, past the due time.
        RunGameSeconds(3480);
        Assert.Equal(1, _shop.Calls);
        RunGameSeconds(180);
        // The timed refresh starts from a game frame and hands no task to the test; LastRefresh is
        // the way to wait for it.
        await store.LastRefresh!;

        Assert.Equal(2, _shop.Calls);
        Assert.Equal(["daily_c"], store.DailyDealPackages);
        Assert.Null(store.PendingRefresh);
    }

    [Fact]
    public void TimedRefresh_WaitsOnScaledGameTime_SoAPausedGameDoesNotRefresh()
    {
        var store = Store();
        _shop.Answers.Enqueue(Deal(ServerTime.GetCurrentTimestamp() + 3600, "daily_a"));
        store.RefreshDailyDealPackages();

        // 7200 seconds would cover the wait twice over, but at scale 0 none of it counts. After
        // the scale is back at 1, the full 3600 seconds still have to pass.
        Time.TimeScale = 0f;
        RunGameSeconds(7200);
        Assert.Equal(1, _shop.Calls);

        Time.TimeScale = 1f;
        RunGameSeconds(3660);
        Assert.Equal(2, _shop.Calls);
    }

    [Fact]
    public async Task Refresh_WithoutARoutineDispatcher_StoresTheDeal_AndLogsThatNoRefreshIsTimed()
    {
        PlatformScene.DestroyNow(RoutineDispatcher.Instance!);
        var store = Store();
        _shop.Answers.Enqueue(Deal(ServerTime.GetCurrentTimestamp() + 3600, "daily_a"));
        using var recorder = new PlatformLogRecorder();

        store.RefreshDailyDealPackages();
        await store.LastRefresh!;

        // The failed scheduling is caught and logged inside the refresh, after the deal was
        // stored, so the task itself does not fault.
        Assert.True(store.LastRefresh!.IsCompletedSuccessfully);
        Assert.Equal(["daily_a"], store.DailyDealPackages);
        Assert.StartsWith("Daily deal refresh failed: ", Assert.Single(recorder.Of(LogLevel.Error)), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Refresh_WithoutPackagesOrWithoutAnswer_KeepsTheEarlierDeal_AndSchedulesNothing()
    {
        var store = Store();
        // Next is already past, so this first deal leaves no wait behind that could blur the
        // PendingRefresh check below.
        _shop.Answers.Enqueue(Deal(ServerTime.GetCurrentTimestamp() - 1, "daily_a"));
        await store.RefreshDailyDealPackagesAsync();
        // No packages, though its Next is an hour ahead: the deal must be ignored as a whole,
        // timer included. The refresh after it finds the queue empty and gets no answer.
        _shop.Answers.Enqueue(Deal(ServerTime.GetCurrentTimestamp() + 3600));

        await store.RefreshDailyDealPackagesAsync();
        await store.RefreshDailyDealPackagesAsync();

        Assert.Equal(3, _shop.Calls);
        Assert.Equal(["daily_a"], store.DailyDealPackages);
        Assert.Equal(1, _loadedSignals);
        Assert.Null(store.PendingRefresh);
    }

    [Fact]
    public async Task Refresh_ThatThrows_IsLogged_AndKeepsTheEarlierDeal()
    {
        var store = Store();
        _shop.Answers.Enqueue(Deal(0, "daily_a"));
        await store.RefreshDailyDealPackagesAsync();
        _shop.Fault = new PlatformSessionException("No session");
        var recorder = new PlatformLogRecorder();
        try
        {
            await store.RefreshDailyDealPackagesAsync();
        }
        finally
        {
            recorder.Dispose();
        }
        // Read after Dispose: the recorder stops listening but keeps its lines.
        var errors = recorder.Of(LogLevel.Error);

        Assert.Equal(["daily_a"], store.DailyDealPackages);
        Assert.Equal(["Daily deal refresh failed: No session"], errors);
    }

    [Fact]
    public async Task ALaterRefresh_ReplacesThePendingOne()
    {
        var store = Store();
        _shop.Answers.Enqueue(Deal(ServerTime.GetCurrentTimestamp() + 3600, "daily_a"));
        _shop.Answers.Enqueue(Deal(ServerTime.GetCurrentTimestamp() + 60, "daily_b"));
        await store.RefreshDailyDealPackagesAsync();
        var first = store.PendingRefresh!;

        await store.RefreshDailyDealPackagesAsync();
        Assert.False(first.IsRunning);
        // Long enough for both the 60-second and the 3600-second wait. Had the first one survived,
        // it would have added a fourth call; the third finds no answer and schedules nothing.
        RunGameSeconds(3660);

        // Only the second wait ran out: one further call, not two.
        Assert.Equal(3, _shop.Calls);
    }

    [Fact]
    public void InitStoreController_BuildsTheStore_AndStartsTheFirstRefresh()
    {
        _shop.Answers.Enqueue(Deal(0, "daily_a"));

        _master.InitStoreController();

        // Checked without awaiting: the scripted shop returns completed tasks, so the first
        // refresh has finished by the time InitStoreController returns.
        Assert.Equal(1, _shop.Calls);
        Assert.Equal(["daily_a"], _master.PlayerStoreDataMaster!.DailyDealPackages);
    }

    [Fact]
    public void BuildingTheStore_WithoutAShopManager_FailsWithTheContextsError()
    {
        // Destroying the component also takes it out of the registry that the store's constructor
        // searches.
        PlatformScene.DestroyNow(_shop);

        var error = Assert.Throws<KeyNotFoundException>(() => new PlayerStoreDataMaster(_master));

        Assert.Contains("IAPServiceManager", error.Message, StringComparison.Ordinal);
    }
}
