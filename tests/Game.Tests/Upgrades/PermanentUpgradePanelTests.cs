/*
 * Covers buying permanent upgrades from the home panel's rows, from the button press through the
 * local server's answer to the coins, pips, price and popup shown afterwards. xUnit calls
 * InitializeAsync after the constructor and DisposeAsync after the test, so each test begins
 * logged in with a freshly built panel. Own and SetLocalBalance change the client's player model,
 * Tap presses a button and waits for its purchase, and Sent counts what reached the server. The
 * server belongs to the class fixture and outlives a test, while the panel, recorders and platform
 * state are made anew.
 */
using Code.PlayerData;
using Engine;
using Engine.Diagnostics;
using Game.Tests.Platform;
using Game.Tests.Platform.PlayerModel;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.ZEQ.Model.Proto;
using Kestrune.ZEQ.Proto;
using Server;
using static Game.Tests.Upgrades.Records;

namespace Game.Tests.Upgrades;

/// <summary>The home panel's rows against the local game server, each test as a new player with 500 coins.</summary>
[Collection(PlatformStaticsCollection.Name)]
public sealed class PermanentUpgradePanelTests : IClassFixture<LocalServerFixture>, IAsyncLifetime
{
    private static readonly ServiceRequestPolicy QuickPolicy = new(20000, 0, 0f, 0);

    private readonly LocalServerFixture _fixture;
    private readonly PlatformLogRecorder _log = new();
    /// <summary>
    /// Set in InitializeAsync, as are the two fields below, so the constructor must not touch them.
    /// </summary>
    private SignalRecorder _signals = null!;
    private PlayerDataMaster _master = null!;
    private PermanentUpgrades _panel = null!;

    public PermanentUpgradePanelTests(LocalServerFixture fixture)
    {
        _fixture = fixture;
        // A fresh platform host (the client's settings live in it), made here in the test's own flow:
        // one made current in the asynchronous set-up would stay current there alone.
        PlayerTestKit.ResetPlatformState();
    }

    private LocalGameServer Server => _fixture.Server;

    private PlayerDataCurrencies Currencies => _master.Player!.PlayerDataCurrencies;

    // The server's own permanent items: three levels at 100, 250, 600 and two at 150, 400.
    private static UpgradeData Table() => UpgradeWorld.NewTable([], Item("max_health", levels: [Level(100), Level(250), Level(600)]), Item("damage", levels: [Level(150), Level(400)]));

    /// <summary>
    /// Rows follow the table's order: 0 is max_health, 1 is damage.
    /// </summary>
    private PermanentUpgradeUI Row(int index) => _panel.PermanentUpgrade[index];

    /// <summary>
    /// The server is shared by the tests of this class, so its request list can hold earlier tests'
    /// purchases; tests compare the count before and after instead of expecting a total.
    /// </summary>
    private int Sent => Server.RecordedRequests.Count(r => r.Route == ServerAPICode.UPGRADE_ITEM);

    /// <summary>
    /// The order matters: the login needs a configured client, the player model comes from the
    /// start response, and the panel is built once that model exists. The recorders are started or
    /// cleared last, so set-up activity does not count in a test.
    /// </summary>
    public async Task InitializeAsync()
    {
        _fixture.ConfigureClient();
        PlayerTestKit.InstallGameCurrencies();
        await _fixture.LoginAsync();
        var start = await PlatformScene.Shared.Add<LoginServiceManager>().StartGameInitAsync<ZeqCommonInitResponseProto>();
        _master = PlayerTestKit.Master(start!.ResponseData!.Player);
        PlatformScene.Shared.Add<InventoryServiceManager>().RequestPolicy = QuickPolicy;
        _panel = PermanentUpgradeCanvas.Build(Table()).Panel;
        PlatformScene.Shared.Host.RunFrames(1);
        _signals = new SignalRecorder();
        _log.Clear();
    }

    public Task DisposeAsync()
    {
        // A forced status would otherwise stay on the shared server and fail the next test's
        // purchase.
        Server.ForceStatus(ServerAPICode.UPGRADE_ITEM, null);
        // The clean-up may run in a different asynchronous flow from the test, so the host is made
        // current again before the panel is destroyed.
        PlatformScene.Shared.Host.MakeCurrent();
        EngineObject.DestroyImmediate(_panel.SceneObject);
        _signals.Dispose();
        _log.Dispose();
        PlayerTestKit.ResetPlatformState();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Changes the client's model without a purchase; the dispatch is what makes the rows read the
    /// new level.
    /// </summary>
    private void Own(string id, int level)
    {
        _master.Player!.UpdateInventory(new PlayerItemProto { Id = id, Level = level });
        ServiceLocator.Get<OnPlayerDataMasterUpdated>().Dispatch();
    }

    /// <summary>
    /// Spends the difference on the client's side: from 500 coins, a target of 99 spends 401.
    /// </summary>
    private void SetLocalBalance(int amount) => Currencies.SpendCurrency("COIN", Currencies.SoftCurrency - amount);

    private static int Pips(PermanentUpgradeUI row) => row.Imglevel.Count(p => p.SceneObject.ActiveSelf);

    /// <summary>
    /// A press that starts no purchase leaves PendingPurchase null, so there is nothing to await
    /// and the caller can check at once that no request went out.
    /// </summary>
    private async Task Tap(PermanentUpgradeUI row)
    {
        row.BtnUpgrade!.Press();
        if (row.PendingPurchase is { } pending)
        {
            await pending;
        }
    }

    [Fact]
    public async Task TheTopLevel_ShowsMaxAndEveryPip_AndATapSendsNothing()
    {
        // Level 3 is the last of max_health's three levels, so no next price exists.
        Own("max_health", 3);
        int before = Sent;

        await Tap(Row(0));

        Assert.Equal(("MAX", 3), (Row(0).PriceTxt!.Text, Pips(Row(0))));
        Assert.Equal(before, Sent);
        // An item the inventory does not list: level 0, no pips, its first price.
        Assert.Equal((0, 0, "$ 150"), (Row(1).currentLevel, Pips(Row(1)), Row(1).PriceTxt!.Text));
        Assert.Equal("$ 500", _panel.TxtMoney!.Text);
    }

    /// <summary>
    /// The first level costs 100, so 100 is the smallest balance that buys and 99 the largest that
    /// does not. The first float is compared with the colour's G and the second with its R: 100
    /// coins expects R 0 and G 1, 99 expects R 1 and G 0.
    /// </summary>
    [Theory]
    [InlineData(100, 1f, 0f, true)]
    [InlineData(99, 0f, 1f, false)]
    public async Task ThePrice_IsGreenAndBuysWhenCovered_RedAndSendsNothingWhenNot(int balance, float red, float green, bool buys)
    {
        SetLocalBalance(balance);
        ServiceLocator.Get<OnPlayerDataMasterUpdated>().Dispatch();
        int before = Sent;

        // Read before the tap, because a successful purchase moves the row on to the next level's
        // price.
        var color = Row(0).PriceTxt!.Color;
        await Tap(Row(0));

        Assert.Equal((green, red), (color.R, color.G));
        Assert.Equal(buys ? 1 : 0, Sent - before);
    }

    [Fact]
    public async Task ASuccess_ShowsThePopup_SpendsThePrice_AndShowsTheNextLevel()
    {
        // Counts from here on, so set-up updates are left out and the purchase must cause exactly
        // one.
        var updates = 0;
        Action counted = () => updates++;
        ServiceLocator.Get<OnPlayerDataMasterUpdated>().AddListener(counted);
        try
        {
            await Tap(Row(0));
        }
        finally
        {
            ServiceLocator.Get<OnPlayerDataMasterUpdated>().RemoveListener(counted);
        }

        var popup = Row(0).ShowUpgradeResultUI!;
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.Equal("Name max_health Upgrade to Level 1 ", popup.DetailTxt!.Text);
        // 500 coins less the first level's price of 100; the row then moves on to the second
        // price, 250.
        Assert.Equal(400, Currencies.SoftCurrency);
        Assert.Contains("COIN 500>400", _signals.Lines);
        Assert.Equal("$ 400", _panel.TxtMoney!.Text);
        Assert.Equal(1, updates);
        Assert.Equal((1, 1, "$ 250"), (Row(0).currentLevel, Pips(Row(0)), Row(0).PriceTxt!.Text));
    }

    [Fact]
    public async Task ARefusal_LogsUpgradeFail_AndChangesNothing()
    {
        // This 500 is the status of the answer, unrelated to the 500 coins expected below.
        Server.ForceStatus(ServerAPICode.UPGRADE_ITEM, 500);

        await Tap(Row(0));

        Assert.Single(_log.Of(LogLevel.Error), e => e == "Upgrade Fail");
        Assert.Equal((0, 0, "$ 100", 500), (Row(0).currentLevel, Pips(Row(0)), Row(0).PriceTxt!.Text, Currencies.SoftCurrency));
        Assert.False(Row(0).ShowUpgradeResultUI!.SceneObject.ActiveSelf);
        // No coin signal at all, so a spend that was later given back would fail here too.
        Assert.DoesNotContain(_signals.Lines, l => l.StartsWith("COIN", StringComparison.Ordinal));
    }

    [Fact]
    public async Task ARowDestroyedInFlight_ShowsAndSpendsNothing()
    {
        var row = Row(0);
        row.BtnUpgrade!.Press();
        // The task is taken before the row is destroyed, so the answer can still be awaited
        // afterwards.
        var pending = row.PendingPurchase!;
        EngineObject.DestroyImmediate(row.SceneObject);

        await pending;

        Assert.Equal(500, Currencies.SoftCurrency);
        Assert.False(row.ShowUpgradeResultUI!.SceneObject.ActiveSelf);
        // The service still stored what the server upgraded; the next model update settles the rest.
        Assert.Equal(1, _master.Player!.Inventory!.PermanentUpgrades["max_health"].Level);
    }

    [Fact]
    public async Task ADoubleTap_SendsOneRequest_AndEveryBuyButtonWaitsForTheAnswer()
    {
        int before = Sent;

        Row(0).BtnUpgrade!.Press();
        var pending = Row(0).PendingPurchase!;
        Row(0).BtnUpgrade!.Press();
        Row(1).BtnUpgrade!.Press();
        await pending;

        Assert.Equal(1, Sent - before);
        // The second press did not replace the first task, and the other row never got one: a
        // purchase under way blocks its own button and the other row's.
        Assert.Same(pending, Row(0).PendingPurchase);
        Assert.Null(Row(1).PendingPurchase);
        Assert.Equal(400, Currencies.SoftCurrency);
    }
}
