/*
 * Sends real client calls to a local game server and compares three views of the result: the
 * requests the server recorded, the player model on the client, and the state the server reports
 * afterwards. The constructor resets the platform, then InitializeAsync configures the client,
 * logs in a new player and builds the model from the start answer. The server belongs to the class
 * fixture and outlives each test, so its request log grows and forced statuses have to be undone.
 * Failed calls are expected to end in a logged error and a null or unchanged result, not an
 * exception.
 */
using Engine.Diagnostics;
using Code.PlayerData;
using Kestrune.Platform;
using Kestrune.ZEQ.Proto;
using Server;

namespace Game.Tests.Platform.PlayerModel;

/// <summary>The battle, inventory and shop calls against the local game server, each test as a new player.</summary>
[Collection(PlatformStaticsCollection.Name)]
public sealed class PlayerServicesServerTests : IClassFixture<LocalServerFixture>, IAsyncLifetime
{
    // Repeats as many times as the shared policy, without its real-time waits.
    private static readonly ServiceRequestPolicy QuickPolicy = new(20000, 5, 0f, 0);

    private readonly LocalServerFixture _fixture;
    // Made with the test class so that it is the test method's own capture; emptied after the set-up.
    private readonly PlatformLogRecorder _log = new();
    /// <summary>
    /// Stays null until InitializeAsync has run, which xUnit awaits after the constructor and
    /// before the test method.
    /// </summary>
    private SignalRecorder _signals = null!;
    private PlayerDataMaster _master = null!;

    public PlayerServicesServerTests(LocalServerFixture fixture)
    {
        _fixture = fixture;
        // A fresh platform host (the client's settings live in it), made here in the test's own flow:
        // one made current in the asynchronous set-up would stay current there alone.
        PlayerTestKit.ResetPlatformState();
    }

    private LocalGameServer Server => _fixture.Server;

    public async Task InitializeAsync()
    {
        _fixture.ConfigureClient();
        PlayerTestKit.InstallGameCurrencies();
        await _fixture.LoginAsync();
        var start = await PlatformScene.Shared.Add<LoginServiceManager>().StartGameInitAsync<ZeqCommonInitResponseProto>();
        // The model is built from the server's own start answer, so client and server begin with
        // the same balances, 500 COIN among them.
        _master = PlayerTestKit.Master(start!.ResponseData!.Player);
        // Created after the model, so the signals of loading the player are not counted as effects
        // of the call under test.
        _signals = new SignalRecorder();
        _log.Clear();
    }

    public Task DisposeAsync()
    {
        _log.Dispose();
        _signals.Dispose();
        // A forced status would also answer the next test's calls, because the server is shared by
        // the class. Passing null lifts it; a test that forces another route has to add that route
        // here.
        foreach (var route in new[] { ServerAPICode.END_BATTLE, ServerAPICode.UPGRADE_ITEM })
        {
            Server.ForceStatus(route, null);
        }
        PlayerTestKit.ResetPlatformState();
        return Task.CompletedTask;
    }

    // A manager in the scene of the player model, wired by the scene root's context.
    private static T Manager<T>()
        where T : ClientServiceManager
        => PlatformScene.Shared.Add<T>();

    private PlayerDataCurrencies Currencies => _master.Player!.PlayerDataCurrencies;

    /// <summary>
    /// Includes the calls of earlier tests, so a test notes the count beforehand and looks only at
    /// what follows.
    /// </summary>
    private List<RecordedRequest> Calls(string route) => [.. Server.RecordedRequests.Where(r => r.Route == route)];

    private List<string> Errors() => _log.Of(LogLevel.Error);

    /// <summary>
    /// Repeats the start request to read the player as the server now has it. The answer is not
    /// handed to the master, so the client's model stays as the test left it.
    /// </summary>
    private async Task<ZeqCommonInitResponseProto> ServerState() =>
        (await PlatformScene.Shared.Add<LoginServiceManager>().StartGameInitAsync<ZeqCommonInitResponseProto>())!.ResponseData!;

    [Fact]
    public async Task EndBattle_PostsTheReport_AndCreditsTheEarningsWithTheirSignal_AndStoresACompletedLevel()
    {
        var battle = Manager<BattleServiceManager>();
        var before = Calls(ServerAPICode.END_BATTLE).Count;

        await battle.EndBattle("bl_battle_3", 120, EndBattleState.Completed);

        var sent = Calls(ServerAPICode.END_BATTLE).Skip(before).Single();
        var expected = new EndBattleRequestProto { Rewards = { ["COIN"] = 120 }, BattleId = "bl_battle_3", State = 1 };
        Assert.Equal(expected, EndBattleRequestProto.Parser.ParseFrom(sent.Body));
        // Comparing the bytes as well as the parsed message pins the encoding that is sent, which
        // message equality alone would not show.
        Assert.Equal(Google.Protobuf.MessageExtensions.ToByteArray(expected), sent.Body);
        Assert.Equal(620, Currencies.SoftCurrency);
        Assert.Equal(["COIN 500>620"], _signals.Lines);
        Assert.Equal("bl_battle_3", _master.PlayerBattleData.GetLastLevelId());
        var server = await ServerState();
        // Both sides add the same earnings, 500 + 120 = 620, so the balance will not jump when the
        // player is next loaded.
        Assert.Equal(620, server.Player.Resource.Single(r => r.Name == "COIN").Amount);
        Assert.Equal("bl_battle_3", server.Player.Pve.LastBattle.BattleId);
    }

    [Theory]
    [InlineData(EndBattleState.Lose)]
    [InlineData(EndBattleState.Survive)]
    public async Task EndBattle_NotCompleted_CreditsTheEarnings_ButStoresNoProgress(EndBattleState state)
    {
        var battle = Manager<BattleServiceManager>();
        // Stores an earlier level first, so the assertion can tell "left alone" from "never
        // written".
        _master.PlayerBattleData.SaveCurrentBattleLevel("bl_battle_1");

        await battle.EndBattle("bl_battle_2", 40, state);

        Assert.Equal(540, Currencies.SoftCurrency);
        Assert.Equal("bl_battle_1", _master.PlayerBattleData.GetLastLevelId());
        // The next start hands the server's last battle to the model; a lost one must not count as progress.
        Assert.Null((await ServerState()).Player.Pve.LastBattle);
    }

    [Fact]
    public async Task EndBattle_ThatFails_ChangesNothing_AfterThePolicysRepetitions()
    {
        var battle = Manager<BattleServiceManager>();
        // Keeps the number of repetitions but drops the waits, since the forced status makes each
        // attempt fail.
        battle.RequestPolicy = QuickPolicy;
        _master.PlayerBattleData.SaveCurrentBattleLevel("bl_battle_1");
        Server.ForceStatus(ServerAPICode.END_BATTLE, 500);
        var before = Calls(ServerAPICode.END_BATTLE).Count;

        await battle.EndBattle("bl_battle_2", 120, EndBattleState.Completed);

        // One first attempt plus five repetitions. The model is untouched by them, so the earnings
        // of a failed report are not credited on the client.
        Assert.Equal(6, Calls(ServerAPICode.END_BATTLE).Count - before);
        Assert.Equal(500, Currencies.SoftCurrency);
        Assert.Empty(_signals.Lines);
        Assert.Equal("bl_battle_1", _master.PlayerBattleData.GetLastLevelId());
        Assert.Contains(Errors(), e => e.StartsWith("INTERNAL SERVER ERROR : ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task UpgradeItem_StoresTheServersItem_AndAFailedUpgradeLeavesTheInventory()
    {
        var inventory = Manager<InventoryServiceManager>();
        inventory.RequestPolicy = QuickPolicy;

        var first = await inventory.UpgradeItem("max_health");
        var second = await inventory.UpgradeItem("max_health");
        // The first two upgrades cost 100 and 250, leaving 150 of the 500 COIN, which does not
        // cover the third. That call gives null, and the inventory stays at level 2.
        var tooPoor = await inventory.UpgradeItem("max_health");

        Assert.Equal((1, 2), (first!.Item.Level, second!.Item.Level));
        Assert.Null(tooPoor);
        var stored = Assert.Single(_master.Player!.Inventory!.PermanentUpgrades);
        Assert.Equal(("max_health", 2), (stored.Key, stored.Value.Level));
        Assert.Equal(second.Item, stored.Value);
        Assert.Contains(Errors(), e => e.StartsWith("CURRENCY NOT ENOUGH : ", StringComparison.Ordinal));
        var server = await inventory.GetInventory();
        Assert.Equal(2, server!.Inventory.PermanentUpgrades["max_health"].Level);
        // The server took the prices; the client's balance is the caller's to spend.
        Assert.Equal(500 - 100 - 250, (await ServerState()).Player.Resource.Single(r => r.Name == "COIN").Amount);
    }

    [Fact]
    public async Task UpgradeAnswer_WithoutItem_IsAFailedUpgrade()
    {
        var inventory = Manager<InventoryServiceManager>();
        // An empty envelope decodes as an answer whose item is missing.
        Server.ForceStatus(ServerAPICode.UPGRADE_ITEM, 200);

        var answer = await inventory.UpgradeItem("max_health");

        // A successful status is not enough: an answer without an item is logged and turned into
        // null, so no empty entry gets into the inventory.
        Assert.Null(answer);
        Assert.Empty(_master.Player!.Inventory!.PermanentUpgrades);
        Assert.Contains(Errors(), e => e.Contains("carries no item", StringComparison.Ordinal));
    }

    [Fact]
    public async Task GetInventory_LeavesThePlayerModelAsItIs()
    {
        var inventory = Manager<InventoryServiceManager>();
        // Uses the plain request, which returns the answer without storing the item as UpgradeItem
        // does. The server is therefore at level 1 while the model is still empty, and fetching
        // the inventory does not close that gap.
        await inventory.UpgradeItemAsync("max_health");

        var answer = await inventory.GetInventoryAsync();

        Assert.Equal(1, answer!.Inventory.PermanentUpgrades["max_health"].Level);
        Assert.Empty(_master.Player!.Inventory!.PermanentUpgrades);
    }

    [Fact]
    public async Task Purchase_AnsweredWith402_IsRepeatedByTheSharedPolicy_ThenLogsAndGivesNone()
    {
        var shop = Manager<IAPServiceManager>();
        var before = Calls(ServerAPICode.SHOP_PURCHASE).Count;

        var result = await shop.PurchaseShopPackage("gold_large", 2);

        Assert.Null(result);
        var attempts = Calls(ServerAPICode.SHOP_PURCHASE).Skip(before).ToList();
        // Lack of funds is repeated like other failures: one attempt plus five repetitions. This
        // test keeps the shared policy, so it also sits through its real waits.
        Assert.Equal(6, attempts.Count);
        Assert.All(attempts, a => Assert.Equal(402, a.AnswerStatus));
        // The message after the status text is the transport's reason phrase.
        Assert.StartsWith("CURRENCY NOT ENOUGH : ", Assert.Single(Errors()), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Purchase_AndDailyDeal_GiveTheWholeResult()
    {
        var shop = Manager<IAPServiceManager>();

        var bought = await shop.PurchaseShopPackage("gold_small", 1);
        var deal = await shop.RefreshDailyDeal();

        // The result lists the price as a negative change and the goods as a positive one: -10 GEM
        // and +1000 COIN.
        PlayerDataCurrencies.ExtractCurrencies(bought!.ResponseData!.Items, out var changes);
        Assert.Equal([("GEM", -10), ("COIN", 1000)], changes.Select(c => (c.Name, c.Amount)));
        Assert.Equal(200, bought.StatusCode);
        Assert.Equal(["daily_coin_bundle"], deal!.ResponseData!.Package);
        // The deal is requested after the purchase, so its shop history already counts the
        // "gold_small" bought above.
        Assert.Equal(1, deal.ResponseData.ShopHistory.Single(h => h.Id == "gold_small").Purchased);
    }
}
