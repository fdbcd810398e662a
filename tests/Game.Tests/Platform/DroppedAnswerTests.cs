using Google.Protobuf;
using Kestrune.Platform;
using Kestrune.Platform.Network.Proto;
using Kestrune.ZEQ.Proto;
using Server;

namespace Game.Tests.Platform;

/// <summary>
/// State-changing calls over real HTTP through a proxy that loses their first answers: the policy
/// repeats them with one call key, and the server applies each call once.
/// </summary>
[Collection(PlatformStaticsCollection.Name)]
public sealed class DroppedAnswerTests : IClassFixture<LocalServerFixture>, IAsyncLifetime
{
    // Repeats as many times as the shared policy, without its real-time waits.
    private static readonly ServiceRequestPolicy QuickPolicy = new(20000, 5, 0f, 0);

    private readonly LocalServerFixture _fixture;
    private DroppingProxy _proxy = null!;

    public DroppedAnswerTests(LocalServerFixture fixture)
    {
        _fixture = fixture;
        // The platform host, made here in the test's own flow so that the asynchronous set-up and the
        // test both run on it.
        _ = PlatformScene.Shared;
    }

    private LocalGameServer Server => _fixture.Server;

    public async Task InitializeAsync()
    {
        _fixture.ConfigureClient();
        Server.Compression = AnswerCompression.None;
        _proxy = await DroppingProxy.StartAsync(Server.BaseServerUrl);
        ServiceSharedInformation.BaseServerURL = _proxy.BaseUrl;
        await _fixture.LoginAsync();
    }

    public async Task DisposeAsync()
    {
        await _proxy.DisposeAsync();
        ServiceSharedInformation.ResetSession();
    }

    /// <summary>A call, what the player's balances and upgrade level must be after it, and whether the call succeeds.</summary>
    public static TheoryData<string, int> Calls => new()
    {
        { "purchase", 1 }, { "purchase", 3 }, { "purchase", 5 },
        { "endBattle", 1 }, { "endBattle", 3 }, { "endBattle", 5 },
        { "upgrade", 1 }, { "upgrade", 3 }, { "upgrade", 5 },
        // A call without a body: the HTTP handler itself would send its identical signed copy again.
        { "gameStart", 1 }, { "gameStart", 3 },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public async Task LostAnswers_AreRepeated_AndTheChangeIsAppliedOnce(string call, int drops)
    {
        var before = Server.RecordedRequests.Count;
        _proxy.DropsPerCall = drops;

        var (payload, expectedCoins, expectedGems, expectedLevel) = call switch
        {
            "purchase" => ((IMessage?)(await Manager<IAPServiceManager>().PurchaseShopPackage("gold_small", 1))?.ResponseData, 1500, 40, 0),
            "endBattle" => (await Manager<BattleServiceManager>().EndBattleAsync(120, "bl_battle_2", EndBattleState.Completed), 620, 50, 0),
            "gameStart" => ((await new PlinthClientServiceRequest<ZeqCommonInitResponseProto>(ServerAPICode.GAME_INIT).UseRequestPolicy(QuickPolicy).SendAsync()).ResponseData, 500, 50, 0),
            _ => (await Manager<InventoryServiceManager>().UpgradeItemAsync("max_health"), 400, 50, 1),
        };
        _proxy.DropsPerCall = 0;

        Assert.NotNull(payload);
        var attempts = Server.RecordedRequests.Skip(before).ToList();
        Assert.Equal(drops + 1, attempts.Count);
        Assert.Single(attempts.Select(a => Header(a, "P-Request")).Distinct());
        Assert.Equal(drops + 1, attempts.Select(a => Header(a, "P-Id")).Distinct().Count());
        Assert.All(attempts, a => Assert.Equal(200, a.AnswerStatus));

        var player = (await new PlinthClientServiceRequest<ZeqCommonInitResponseProto>(ServerAPICode.GAME_INIT).UseRequestPolicy(QuickPolicy).SendAsync()).ResponseData!.Player;
        Assert.Equal(expectedCoins, player.Resource.Single(r => r.Name == "COIN").Amount);
        Assert.Equal(expectedGems, player.Resource.Single(r => r.Name == "GEM").Amount);
        Assert.Equal(expectedLevel, player.Inventory.PermanentUpgrades.TryGetValue("max_health", out var item) ? item.Level : 0);
    }

    private static T Manager<T>()
        where T : ClientServiceManager
    {
        var manager = PlatformScene.Shared.Add<T>();
        switch (manager)
        {
            case IAPServiceManager shop:
                shop.RequestPolicy = QuickPolicy;
                break;
            case BattleServiceManager battle:
                battle.RequestPolicy = QuickPolicy;
                break;
            case InventoryServiceManager inventory:
                inventory.RequestPolicy = QuickPolicy;
                break;
        }
        return manager;
    }

    private static string Header(RecordedRequest request, string name) => request.Headers.Single(h => h.Key == name).Value;
}
