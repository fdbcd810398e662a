/*
 * Tests the shop test screen against a real local server: what it lists, and how a purchase
 * changes balances, history, loot and texts. The fixture writes the server's catalogue from the
 * same package table that LoadShop turns into the client's blueprint, so both sides agree on
 * prices and contents. Before each test a new player logs in, the shop is loaded and listeners
 * record the success and loot signals. A test then builds a screen with Make, initialises its
 * manager, clicks items through Buy or OnClick and compares the client with the server. The server
 * outlives single tests, so answers forced or delayed by a test are undone afterwards.
 */
using System.Text.Json;
using Code.PlayerData;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Platform;
using Game.Tests.Platform.PlayerModel;
using Google.Protobuf;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.Blueprint.Proto;
using Kestrune.ZEQ.Proto;
using Server;

namespace Game.Tests.Screens;

/// <summary>The local server selling the shop test's packages: the same ids, prices and contents as its blueprint.</summary>
public sealed class TestShopServerFixture : LocalServerFixture
{
    /// <summary>
    /// The one source for the server's catalogue and the client's shop. A limit of 0 means no stock
    /// limit; "starter" may be bought twice. Changing a price or content here also changes the
    /// balances the tests expect.
    /// </summary>
    public static readonly (string Id, Dictionary<string, int> Price, Dictionary<string, int> Contents, int Limit)[] Packages =
    [
        ("coins_small", new() { ["GEM"] = 10 }, new() { ["COIN"] = 1000 }, 0),
        ("coins_sale", new() { ["GEM"] = 20 }, new() { ["COIN"] = 3000 }, 0),
        ("starter", new() { ["COIN"] = 100 }, new() { ["GEM"] = 5 }, 2),
        ("future", new() { ["GEM"] = 1 }, new() { ["COIN"] = 1 }, 0),
        ("ending", new() { ["GEM"] = 1 }, new() { ["COIN"] = 1 }, 0),
    ];

    /// <summary>
    /// Writes the catalogue to the data folder and points the server's options at it. The folder
    /// may not exist yet, so it is created first; an existing one is left as it is.
    /// </summary>
    protected override void Configure(GameServerOptions options)
    {
        Directory.CreateDirectory(DataFolder);
        var file = Path.Combine(DataFolder, "shop_packages.json");
        File.WriteAllText(file, JsonSerializer.Serialize(Packages.Select(p => new { id = p.Id, category = "Gold", price = p.Price, contents = p.Contents, limit = p.Limit })));
        options.ShopCatalogFile = file;
    }
}

/// <summary>
/// The shop test screen against the local server, each test as a new player (50 gems, 500 coins): what
/// it lists and shows, and that a purchase changes the player only after the server took it.
/// </summary>
[Collection(PlatformStaticsCollection.Name)]
public sealed class TestShopScreenTests : IClassFixture<TestShopServerFixture>, IAsyncLifetime
{
    // Repeats as many times as the shared policy, without its real-time waits.
    private static readonly ServiceRequestPolicy QuickPolicy = new(20000, 5, 0f, 0);

    /// <summary>
    /// One fixture, and so one server, is shared by all tests of the class.
    /// </summary>
    private readonly TestShopServerFixture _fixture;
    private readonly PlatformLogRecorder _log = new();
    private readonly List<string> _successes = [];
    /// <summary>
    /// One entry per request to show the loot view, each with its items, so the count tells how
    /// often the view was asked for.
    /// </summary>
    private readonly List<List<LootItem>> _lootViews = [];
    private readonly Action<string> _onSuccess;
    private readonly Action<List<LootItem>> _onLootView;
    /// <summary>
    /// Set in InitializeAsync, which the test framework awaits after the constructor and before the
    /// test.
    /// </summary>
    private BlueprintDataLoader _loader = null!;
    private PlayerDataMaster _master = null!;

    public TestShopScreenTests(TestShopServerFixture fixture)
    {
        _fixture = fixture;
        // A fresh platform host (the client's settings live in it), made here in the test's own flow:
        // one made current in the asynchronous set-up would stay current there alone.
        PlayerTestKit.ResetPlatformState();
        _onSuccess = _successes.Add;
        _onLootView = _lootViews.Add;
    }

    private LocalGameServer Server => _fixture.Server;

    /// <summary>
    /// Read through the current player each time, not stored.
    /// </summary>
    private PlayerDataCurrencies Currencies => _master.Player!.PlayerDataCurrencies;

    /// <summary>
    /// The order counts: the client is pointed at the server and the shop blueprint loaded before
    /// the login, and the player master is built from the server's answer, so both sides start with
    /// equal balances.
    /// </summary>
    public async Task InitializeAsync()
    {
        _fixture.ConfigureClient();
        _loader = PlayerTestKit.InstallGameCurrencies();
        LoadShop(ServerTime.GetCurrentTimestamp());
        await _fixture.LoginAsync();
        var start = await PlatformScene.Shared.Add<LoginServiceManager>().StartGameInitAsync<ZeqCommonInitResponseProto>();
        _master = PlayerTestKit.Master(start!.ResponseData!.Player);
        // Set before any purchase is made, so that the failing purchases do not slow the tests
        // down with waits.
        PlatformScene.Shared.Add<IAPServiceManager>().RequestPolicy = QuickPolicy;
        _master.InitStoreController();
        // The store's first refresh runs on its own, so it is awaited here; otherwise it could
        // still be changing the purchase history during a test.
        await _master.PlayerStoreDataMaster!.LastRefresh!;
        ServiceLocator.Get<OnShopPurchaseSuccess>().AddListener(_onSuccess);
        ServiceLocator.Get<OnShowLootClaimViewSignal>().AddListener(_onLootView);
        // Entries from the set-up are dropped, so a test that expects no errors judges only its
        // own actions.
        _log.Clear();
    }

    public Task DisposeAsync()
    {
        ServiceLocator.Get<OnShopPurchaseSuccess>().RemoveListener(_onSuccess);
        ServiceLocator.Get<OnShowLootClaimViewSignal>().RemoveListener(_onLootView);
        // The null arguments clear a forced status and a delay. Without this a test that set one
        // would change the purchases of the next test on the shared server.
        Server.ForceStatus(ServerAPICode.SHOP_PURCHASE, null);
        Server.DelayAnswers(ServerAPICode.SHOP_PURCHASE, null);
        _log.Dispose();
        PlayerTestKit.ResetPlatformState();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Two sections; "future" goes on sale a second after <paramref name="now"/> and "ending" ends at it.
    /// Each package costs and gives what the server's catalogue says.
    /// </summary>
    private void LoadShop(long now)
    {
        var shop = new ShopBlueprint();
        foreach (var (id, price, contents, limit) in TestShopServerFixture.Packages)
        {
            // The category ties a package to its section below: the ids starting with "coins" go
            // to "coins" and the others to "offers".
            var package = new ShopPackage
            {
                Id = id,
                Category = id.StartsWith("coins", StringComparison.Ordinal) ? "coins" : "offers",
                Price = new ShopPackage.Types.Price { Currency = { price } },
                Items = { contents },
                Extension = new ShopPackage.Types.Visual { DiscountPercent = id == "coins_sale" ? 25 : 0 },
            };
            // Stock is set only for a positive limit. The screen shows an empty stock text for
            // packages without it and "stock: 2" for "starter".
            if (limit > 0)
            {
                package.Stock = new ShopPackage.Types.Stock { Limit = limit };
            }

            package.Schedule = id switch
            {
                "future" => new CommonSchedule { Start = now + 1, Duration = 100 },
                "ending" => new CommonSchedule { Start = now - 100, Duration = 100 },
                _ => null,
            };
            // Packages other than "future" and "ending" carry no schedule and are listed at any
            // time.
            shop.Package[id] = package;
        }

        var sections = new ShopSectionBlueprint
        {
            Sections =
            {
                ["coins"] = new ShopSection { Id = "coins", Name = "Coins" },
                ["offers"] = new ShopSection { Id = "offers", Name = "Offers" },
            },
        };
        var message = new Kestrune.Platform.Network.Proto.CommonBlueprintResponseProto();
        message.Blueprints[BlueprintConst.Shop] = shop.ToByteString();
        message.Blueprints[BlueprintConst.ShopSection] = sections.ToByteString();
        // The loader must finish within the call: callers list the shop right away and do not
        // await anything.
        Assert.True(_loader.InitAsync(message).IsCompletedSuccessfully);
    }

    /// <summary>The screen, made in the scene "TestScene" (made active) or in the host's first scene.</summary>
    /// <summary>
    /// Loads the shop at the current second and lists it: "future" starts a second after now and "ending"
    /// ends at now, so a listing that crossed a second's turn (a loaded machine) is done again.
    /// </summary>
    private void InitWithinOneSecond(Screen screen)
    {
        // Tries up to four times. If the shop was loaded at second 100 and the listing finished at
        // 101, "future" would already have started and "ending" would be over, so the round is
        // repeated with a new time.
        for (int attempt = 0; ; attempt++)
        {
            long now = ServerTime.GetCurrentTimestamp();
            LoadShop(now);
            screen.Manager.Init(_master);
            // Still the same second means the listing matches the schedule. The fourth round is
            // accepted as it is, so that a very slow machine cannot loop for ever.
            if (ServerTime.GetCurrentTimestamp() == now || attempt == 3)
            {
                return;
            }
        }
    }

    /// <summary>
    /// Builds by hand the objects the manager and its list refer to: two labels, a content parent,
    /// a section row and an item. Nothing is listed until Init is called.
    /// </summary>
    private static Screen Make(bool inTestScene)
    {
        var host = PlatformScene.Shared.Host;
        if (inTestScene)
        {
            host.Scenes.Register(TestManager.SceneName, static _ => { });
            host.Scenes.LoadScene(TestManager.SceneName, LoadSceneMode.Additive);
            // The scene is made active before the manager is created, because Init does its work
            // only in the test scene.
            host.Scenes.SetActiveScene(host.Scenes.GetSceneByName(TestManager.SceneName)!);
        }

        var manager = PlatformScene.Shared.Add<TestManager>();
        manager.info = new SceneObject("Info", manager.Transform).AddComponent<Label>();
        // Known texts from the start, so that a test can tell an untouched label from one that was
        // written.
        manager.info.Text = "info before";
        manager.log = new SceneObject("Log", manager.Transform).AddComponent<Label>();
        manager.log.Text = "log before";
        var list = new SceneObject("Shop", manager.Transform).AddComponent<TestIAP>();
        manager.testIAP = list;
        list.scrollerContent = new SceneObject("Content", list.Transform).Transform;

        var row = new SceneObject("Section Row", list.Transform);
        // The title is looked up by this child name, both here in the tests and by the name
        // constant the list offers.
        new SceneObject(TestIAP.TitleChildName, row.Transform).AddComponent<Label>();
        // The row and the item below serve as templates for the list, so they stay inactive and
        // are not part of what is shown.
        row.SetActive(false);
        list.sectionRowTemplate = row;

        var item = new SceneObject("Item", list.Transform).AddComponent<IapTestItem>();
        item.packageIdText = new SceneObject("Id", item.Transform).AddComponent<Label>();
        item.saleOffText = new SceneObject("Sale", item.Transform).AddComponent<Label>();
        item.quantityText = new SceneObject("Quantity", item.Transform).AddComponent<Label>();
        item.stockText = new SceneObject("Stock", item.Transform).AddComponent<Label>();
        item.priceText = new SceneObject("Price", item.Transform).AddComponent<Label>();
        item.SceneObject.SetActive(false);
        list.itemTemplate = item;
        return new Screen(manager, list);
    }

    private sealed record Screen(TestManager Manager, TestIAP List)
    {
        /// <summary>
        /// Expects exactly one listed item with that id; none or two make it throw, so a package
        /// listed twice fails the test.
        /// </summary>
        public IapTestItem Item(string id) => List.Items.Single(i => i.package!.Id == id);

        /// <summary>The section titles under the list, in order.</summary>
        public List<string> Titles()
        {
            var titles = new List<string>();
            foreach (var child in List.scrollerContent!)
            {
                // Children without a title are the item rows and are passed over, so the result
                // holds only the section names.
                if (child.Find(TestIAP.TitleChildName)?.SceneObject.GetComponent<Label>() is { } title)
                {
                    titles.Add(title.Text);
                }
            }

            return titles;
        }
    }

    /// <summary>
    /// Clicks an item and waits for the purchase it started.
    /// </summary>
    private static async Task Buy(IapTestItem item)
    {
        var before = item.LastPurchase;
        item.OnClick();
        // Without this check a click that started nothing would leave the earlier task in place,
        // and awaiting that would look like a success.
        Assert.NotSame(before, item.LastPurchase);
        await item.LastPurchase!;
    }

    /// <summary>
    /// The server's record also covers earlier tests, so callers note the count first and compare
    /// the difference.
    /// </summary>
    private int PurchaseCalls => Server.RecordedRequests.Count(r => r.Route == ServerAPICode.SHOP_PURCHASE);

    /// <summary>
    /// Asks the server for the player anew instead of reading the client's copy, which makes it an
    /// independent check of the balances.
    /// </summary>
    private async Task<Dictionary<string, int>> ServerBalances()
    {
        var start = await PlatformScene.Shared.Add<LoginServiceManager>().StartGameInitAsync<ZeqCommonInitResponseProto>();
        return start!.ResponseData!.Player.Resource.ToDictionary(r => r.Name, r => r.Amount);
    }

    [Fact]
    public void Init_OutsideTheTestScene_RegistersNothing_ListsNothing_AndChangesNoText()
    {
        var screen = Make(inTestScene: false);

        screen.Manager.Init(_master);
        // A balance change after Init would rewrite the text if the manager had started listening;
        // the check below shows that it did not.
        Currencies.AddCurrency("GEM", 7);

        Assert.Null(CoreDependencyContext.StaticContext.TryGet<TestManager>());
        Assert.Equal(("info before", "log before"), (screen.Manager.info!.Text, screen.Manager.log!.Text));
        Assert.Empty(screen.List.Items);
        Assert.Null(screen.Manager.playerDataMaster);
    }

    [Fact]
    public void Init_InTheTestScene_ShowsTheBalances_AndListsEachSectionWithItsPackagesOnSale()
    {
        var screen = Make(inTestScene: true);

        // Used here because the expected list depends on the schedules of "future" and "ending".
        InitWithinOneSecond(screen);

        Assert.Same(screen.Manager, CoreDependencyContext.StaticContext.TryGet<TestManager>());
        Assert.Equal("gem: 50, silver: 500", screen.Manager.info!.Text);
        // The text follows each change without another Init: 50 + 7 gems and 500 - 20 coins. COIN
        // is the currency shown as "silver".
        Currencies.AddCurrency("GEM", 7);
        Currencies.SpendCurrency("COIN", 20);
        Assert.Equal("gem: 57, silver: 480", screen.Manager.info.Text);

        Assert.Equal(["Coins", "Offers"], screen.Titles());
        var shown = screen.List.Items.Select(i => (i.packageIdText!.Text, i.saleOffText!.Text, i.quantityText!.Text, i.stockText!.Text, i.priceText!.Text));
        // Four of the five packages, in section order; "future" has not started yet. A package
        // without discount or stock limit leaves that text empty.
        Assert.Equal(
            [
                ("coins_small", string.Empty, "get 1000 COIN", string.Empty, "10 GEM"),
                ("coins_sale", "25 % off", "get 3000 COIN", string.Empty, "20 GEM"),
                ("starter", string.Empty, "get 5 GEM", "stock: 2", "100 COIN"),
                ("ending", string.Empty, "get 1 COIN", string.Empty, "1 GEM"),
            ],
            shown);
    }

    [Fact]
    public void TheSchedule_ListsAPackageFromItsStartToItsEnd_BothIncluded()
    {
        var screen = Make(inTestScene: true);
        InitWithinOneSecond(screen);

        var ids = screen.List.Items.Select(i => i.package!.Id).ToList();
        Assert.DoesNotContain("future", ids);
        // "ending" started 100 seconds ago and lasts 100, so now is its very last second, which
        // still counts.
        Assert.Contains("ending", ids);
        // Asked directly as well, so that the missing item is known to come from the schedule and
        // not from the listing.
        Assert.False(screen.List.IsValidToShowPackage(screen.List.shopCollection!.GetShopPackageByID("future")!));
    }

    [Fact]
    public async Task APurchase_CreditsTheContents_SpendsThePriceOnce_AndLeavesTheLocalBalancesAsTheServers()
    {
        var screen = Make(inTestScene: true);
        screen.Manager.Init(_master);

        await Buy(screen.Item("coins_sale"));

        Assert.Equal("Buy package coins_sale", screen.Manager.log!.Text);
        // 50 gems less the price of 20 leave 30, and 500 coins plus 3000 make 3500. A price taken
        // twice would show 10 gems.
        Assert.Equal((30, 3500), (Currencies.Gem, Currencies.SoftCurrency));
        Assert.Equal("gem: 30, silver: 3500", screen.Manager.info!.Text);
        var server = await ServerBalances();
        // The client's balances must equal the server's own figures, not just the sums expected
        // here.
        Assert.Equal((server["GEM"], server["COIN"]), (Currencies.Gem, Currencies.SoftCurrency));
        Assert.Equal(["coins_sale"], _successes);
        // History, success signal and loot view are each counted once for the one purchase.
        Assert.Equal(1, _master.PlayerStoreDataMaster!.GetPurchaseNumberById("coins_sale"));
        Assert.Single(_lootViews);
        Assert.Empty(_log.Of(Engine.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public async Task AStockOfTwo_BoughtTwice_ShowsNoneLeftWhenListedAgain_AndAThirdClickOnlyLogs()
    {
        var screen = Make(inTestScene: true);
        screen.Manager.Init(_master);

        await Buy(screen.Item("starter"));
        await Buy(screen.Item("starter"));
        // An item shows its package as it was listed.
        Assert.Equal("stock: 2", screen.Item("starter").stockText!.Text);
        // Lists the shop again, which makes new items whose stock text takes the two purchases
        // into account.
        screen.List.SpawnItemListing();
        // The rows of the first listing go at the end of the frame.
        PlatformScene.Shared.Host.RunFrames(1);
        var relisted = screen.Item("starter");
        Assert.Equal("stock: 0", relisted.stockText!.Text);

        // Emptied so that the text found after the third click must come from that click.
        screen.Manager.SetLogText(string.Empty);
        int calls = PurchaseCalls;
        relisted.OnClick();

        Assert.Equal("Buy package starter", screen.Manager.log!.Text);
        // The relisted item is a new object and has no purchase of its own, so null proves that
        // the click started none.
        Assert.Null(relisted.LastPurchase);
        // The limit is applied before anything is sent: the server sees no third call.
        Assert.Equal(calls, PurchaseCalls);
        Assert.Equal(2, _master.PlayerStoreDataMaster!.GetPurchaseNumberById("starter"));
        // Two purchases at 100 coins for 5 gems each: 50 + 10 gems and 500 - 200 coins.
        Assert.Equal((60, 300), (Currencies.Gem, Currencies.SoftCurrency));
        Assert.Equal(["starter", "starter"], _successes);
        // Listing again must replace the section rows, not add a second pair.
        Assert.Equal(["Coins", "Offers"], screen.Titles());
    }

    [Fact]
    public async Task ASecondClick_WhileThePurchaseAwaitsTheServer_OnlyLogs()
    {
        var screen = Make(inTestScene: true);
        screen.Manager.Init(_master);
        var item = screen.Item("coins_small");
        // The answer is held back so that the second click surely comes while the first purchase
        // is still open.
        Server.DelayAnswers(ServerAPICode.SHOP_PURCHASE, TimeSpan.FromMilliseconds(300));
        int calls = PurchaseCalls;

        item.OnClick();
        var first = item.LastPurchase;
        item.OnClick();
        // The same task means that the second click neither started a purchase nor replaced the
        // one under way.
        Assert.Same(first, item.LastPurchase);
        await first!;
        Server.DelayAnswers(ServerAPICode.SHOP_PURCHASE, null);

        Assert.Equal(calls + 1, PurchaseCalls);
        // Paid and credited once: 50 - 10 gems and 500 + 1000 coins.
        Assert.Equal((40, 1500), (Currencies.Gem, Currencies.SoftCurrency));
        Assert.Equal(["coins_small"], _successes);
    }

    [Fact]
    public async Task AnAnswerWithoutResources_SpendsNothing_ButCountsThePurchaseTheServerTook()
    {
        var screen = Make(inTestScene: true);
        screen.Manager.Init(_master);
        // An empty envelope with status 200: the server took the purchase and listed no balance change.
        Server.ForceStatus(ServerAPICode.SHOP_PURCHASE, 200);

        await Buy(screen.Item("coins_small"));

        // Balances move only by what the answer lists, so neither the price nor the contents are
        // applied from the client's own blueprint.
        Assert.Equal((50, 500), (Currencies.Gem, Currencies.SoftCurrency));
        Assert.Empty(_lootViews);
        // Success and history follow the accepted status, while the loot view needs resources in
        // the answer and so stays away.
        Assert.Equal(["coins_small"], _successes);
        Assert.Equal(1, _master.PlayerStoreDataMaster!.GetPurchaseNumberById("coins_small"));
    }

    /// <summary>
    /// One status for a purchase that was not paid and one for a failing server; the player's side
    /// must come out the same for both.
    /// </summary>
    [Theory]
    [InlineData(402)]
    [InlineData(500)]
    public async Task ARefusedPurchase_ChangesNoHistoryBalanceOrLoot_AndSendsNoSuccess(int status)
    {
        var screen = Make(inTestScene: true);
        screen.Manager.Init(_master);
        Server.ForceStatus(ServerAPICode.SHOP_PURCHASE, status);

        await Buy(screen.Item("coins_small"));

        // The text is written for the click itself, so it appears although the purchase fails.
        Assert.Equal("Buy package coins_small", screen.Manager.log!.Text);
        Assert.Equal((50, 500), (Currencies.Gem, Currencies.SoftCurrency));
        Assert.Equal(0, _master.PlayerStoreDataMaster!.GetPurchaseNumberById("coins_small"));
        Assert.Empty(_lootViews);
        Assert.Empty(_successes);
        Assert.Equal("gem: 50, silver: 500", screen.Manager.info!.Text);
        var server = await ServerBalances();
        // The forced status applies to the purchase route only, so the balances can still be asked
        // for, and they show that the server took nothing either.
        Assert.Equal((50, 500), (server["GEM"], server["COIN"]));
    }
}
