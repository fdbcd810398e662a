/*
 * Exercises the local game server through its numbered routes: login, start-up data, battles,
 * upgrades, shop and blueprints. InitializeAsync starts a server over a fresh folder and creates a
 * client without logging in, so each test chooses when its session begins. CallOkAsync is used
 * where an answer is expected and CallAsync where the status itself is examined. Balances and
 * Currencies turn the protobuf answers into values that are easy to compare.
 */
using Kestrune.Platform.Model.Proto;
using Kestrune.Platform.Network.Proto;
using Kestrune.ZEQ.Blueprint.Proto;
using Kestrune.ZEQ.Proto;

namespace Server.Tests;

public sealed class GameRoutesTests : IAsyncLifetime
{
    private const string Key = "SrvKey7";
    /// <summary>
    /// The random suffix gives each test its own folder, while servers restarted within one test
    /// find the same player data again.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "krune-routes-" + Guid.NewGuid().ToString("N"));
    private LocalGameServer _server = null!;
    private ServerClient _client = null!;

    public async Task InitializeAsync()
    {
        _server = await Start();
        _client = new ServerClient(_server, Key);
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _server.DisposeAsync();
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Each start uses the same data folder, so only the reward limit can differ between two
    /// servers of one test.
    /// </summary>
    private Task<LocalGameServer> Start(int maxBattleReward = 1_000_000) =>
        LocalGameServer.StartAsync(new GameServerOptions { ClientKey = Key, DataFolder = _data, Compression = AnswerCompression.None, MaxBattleReward = maxBattleReward });

    /// <summary>
    /// The old server is stopped before the new one opens the same folder. The replacement client
    /// has no session, so callers must log in afterwards.
    /// </summary>
    private async Task Restart(int maxBattleReward)
    {
        await _server.DisposeAsync();
        _server = await Start(maxBattleReward);
        _client.Dispose();
        _client = new ServerClient(_server, Key);
    }

    /// <summary>
    /// Needs a logged-in client. ToDictionary throws on a repeated name, so it also requires each
    /// resource to be listed once.
    /// </summary>
    private async Task<Dictionary<string, int>> Balances()
    {
        var start = await _client.CallOkAsync<ZeqCommonInitResponseProto>("001003", null);
        return start.Player.Resource.ToDictionary(r => r.Name, r => r.Amount);
    }

    /// <summary>
    /// Only resources of type 0 have their Data parsed as a currency; the others are skipped. The
    /// order of the answer is kept, so callers can compare it directly.
    /// </summary>
    private static List<(string Name, int Amount)> Currencies(IEnumerable<ResourceProto> resources) =>
        [.. resources.Where(r => r.Type == 0).Select(r => CurrencyResourceProto.Parser.ParseFrom(r.Data)).Select(c => (c.Name, c.Amount))];

    /// <summary>
    /// Goes through the refusals in order: a login signed with the wrong key, a call before login,
    /// then a call after login signed with the client key instead of the session. The last call has
    /// a valid session, which shows that an unknown route gives 404 and not 401.
    /// </summary>
    [Fact]
    public async Task UnsignedOrBadlySignedCalls_AreRefusedWith401()
    {
        var (badLogin, envelope) = await _client.CallAsync("001002", new CommonLoginRequestProto(), keyOverride: "Wrong01");
        Assert.Equal(401, badLogin);
        Assert.False(string.IsNullOrEmpty(AuthErrorProto.Parser.ParseFrom(envelope!.Data).Message));

        var (noSession, _) = await _client.CallAsync("001003", null);
        Assert.Equal(401, noSession);

        await _client.LoginAsync();
        var (keyWithoutSession, _) = await _client.CallAsync("001003", null, keyOverride: Key);
        Assert.Equal(401, keyWithoutSession);
        var (unknownRoute, _) = await _client.CallAsync("999999", null);
        Assert.Equal(404, unknownRoute);
    }

    /// <summary>
    /// The player is found again by id after the restart, so the balance must come from the data
    /// folder and not from memory: 500 at the start plus 120 gives 620.
    /// </summary>
    [Fact]
    public async Task NewPlayer_StartsWithTheInitialBalances_AndKeepsThemAcrossARestart()
    {
        await _client.LoginAsync();
        var playerId = _client.PlayerId!;
        var battle = new EndBattleRequestProto { BattleId = "level_1", State = 1, Rewards = { ["COIN"] = 120 } };
        await _client.CallOkAsync<EndBattleResponseProto>("101001", battle);

        await _server.DisposeAsync();
        _server = await Start();
        _client.Dispose();
        _client = new ServerClient(_server, Key);
        await _client.LoginAsync(playerId);

        Assert.Equal(playerId, _client.PlayerId);
        var start = await _client.CallOkAsync<ZeqCommonInitResponseProto>("001003", null);
        Assert.Equal(620, start.Player.Resource.Single(r => r.Name == "COIN").Amount);
        Assert.Equal("level_1", start.Player.Pve.LastBattle.BattleId);
        Assert.Equal(1, start.Player.Pve.LastBattle.BattleState);
    }

    /// <summary>
    /// One id has the form of 32 hexadecimal digits and the other does not, yet both get 404. The
    /// absence of .db files shows that a refused login leaves no player data behind.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef0123456789abcdef")]
    [InlineData("not-a-player-id")]
    public async Task ALoginNamingAnIdTheServerDoesNotHold_IsRefused_AndMakesNoPlayer(string playerId)
    {
        var login = new CommonLoginRequestProto { PlayerId = playerId, Client = new CommonLoginClientProto { Platform = "Android", Version = "1.0.0" } };

        var (status, _) = await _client.CallAsync("001002", login);

        Assert.Equal(404, status);
        Assert.Null(_client.Token);
        Assert.Empty(Directory.GetFiles(_data, "*.db"));
    }

    /// <summary>
    /// Adding int.MaxValue to the starting 500 would overflow, so the balance stops at
    /// int.MaxValue. The answer still reports the full reward, not the smaller amount by which the
    /// balance really grew.
    /// </summary>
    [Fact]
    public async Task EndBattle_AnswersTheAddedAmounts_AndSaturatesBalances()
    {
        // The default limit of 1,000,000 would refuse this reward, so the server is restarted with
        // a higher one before login.
        await Restart(maxBattleReward: int.MaxValue);
        await _client.LoginAsync();

        var answer = await _client.CallOkAsync<EndBattleResponseProto>("101001", new EndBattleRequestProto { BattleId = "b", State = 1, Rewards = { ["COIN"] = int.MaxValue } });

        Assert.True(answer.IsSuccess);
        Assert.Equal([("COIN", int.MaxValue)], Currencies(answer.ResourceUpdate));
        Assert.Equal(int.MaxValue, (await Balances())["COIN"]);
    }

    /// <summary>
    /// The last row lies exactly one above the default limit of 1,000,000.
    /// </summary>
    public static TheoryData<string, int> UntrustedRewards => new()
    {
        { "GEM", 3 },
        { "ENERGY", 1 },
        { "COIN", -5 },
        { "COIN", 1_000_001 },
    };

    [Theory]
    [MemberData(nameof(UntrustedRewards))]
    public async Task EndBattle_RefusesAnotherCurrencyANegativeOrAnOversizedReward_AndChangesNothing(string currency, int amount)
    {
        await _client.LoginAsync();
        var before = await Balances();

        // For GEM and ENERGY the request also carries a valid 10 COIN, which must not be credited
        // when the other entry is refused. In the COIN rows the second initializer replaces the
        // 10, so only the bad amount is sent.
        var (status, envelope) = await _client.CallAsync("101001", new EndBattleRequestProto { BattleId = "b", State = 1, Rewards = { ["COIN"] = 10, [currency] = amount } });

        Assert.Equal(400, status);
        Assert.Equal(["rewards"], InputInvalidErrorProto.Parser.ParseFrom(envelope!.Data).Fields);
        Assert.Equal(before, await Balances());
        var start = await _client.CallOkAsync<ZeqCommonInitResponseProto>("001003", null);
        Assert.Null(start.Player.Pve.LastBattle);
    }

    /// <summary>
    /// The first two levels cost 100 and 250, leaving 150 of the starting 500 coins. The third
    /// costs 600, so it is refused with 402 and the level stays at 2, while an unknown item gives
    /// 400.
    /// </summary>
    [Fact]
    public async Task UpgradeItem_ChargesTheLevelPrice_AndRefusesWhatThePlayerCannotPay()
    {
        await _client.LoginAsync();

        var first = await _client.CallOkAsync<UpgradeItemResponse>("102002", new UpgradeItemRequest { Id = "max_health" });
        var second = await _client.CallOkAsync<UpgradeItemResponse>("102002", new UpgradeItemRequest { Id = "max_health" });
        var (tooPoor, envelope) = await _client.CallAsync("102002", new UpgradeItemRequest { Id = "max_health" });
        var (unknown, _) = await _client.CallAsync("102002", new UpgradeItemRequest { Id = "nothing" });

        Assert.Equal((1, 2), (first.Item.Level, second.Item.Level));
        Assert.Equal(402, tooPoor);
        Assert.Equal(["COIN"], Kestrune.Platform.Network.Proto.InsufficientResourceErrorProto.Parser.ParseFrom(envelope!.Data).Resources);
        Assert.Equal(400, unknown);
        Assert.Equal(500 - 100 - 250, (await Balances())["COIN"]);
        var inventory = await _client.CallOkAsync<GetInventoryResponse>("102001", null);
        Assert.Equal(2, inventory.Inventory.PermanentUpgrades["max_health"].Level);
    }

    /// <summary>
    /// Two gold_small packages cost 20 GEM and give 2000 COIN, so the player ends with 2500 COIN
    /// and 30 GEM. The refused gold_large purchase must leave both balances alone.
    /// </summary>
    [Fact]
    public async Task ShopPurchase_ChargesAndGives_AndTheDailyDealListsItsHistory()
    {
        await _client.LoginAsync();

        var bought = await _client.CallOkAsync<ShopPurchaseResponseProto>("003002", new ShopPurchaseRequestProto { Id = "gold_small", Amount = 2 });
        var (tooPoor, _) = await _client.CallAsync("003002", new ShopPurchaseRequestProto { Id = "gold_large", Amount = 2 });
        // Read before the call: a call answered just before midnight UTC names that midnight, which a
        // clock read after the answer may already have reached.
        var askedAt = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var deal = await _client.CallOkAsync<DailyDealResponseProto>("106001", null);

        Assert.Equal([("GEM", -20), ("COIN", 2000)], Currencies(bought.Items));
        Assert.Equal(402, tooPoor);
        var balances = await Balances();
        Assert.Equal((2500, 30), (balances["COIN"], balances["GEM"]));
        Assert.Equal(["daily_coin_bundle"], deal.Package);
        Assert.True(deal.Next > askedAt);
        // The history counts units and not calls: one purchase with Amount 2 is recorded as 2.
        Assert.Equal(2, deal.ShopHistory.Single(h => h.Id == "gold_small").Purchased);
    }

    /// <summary>
    /// An unknown key is left out of the answer and does not fail the whole request. Index 2 is the
    /// third upgrade level, whose price is 600 COIN.
    /// </summary>
    [Fact]
    public async Task Blueprints_AreServedInBinaryForm_FromTheirJsonFiles()
    {
        await _client.LoginAsync();

        var answer = await _client.CallOkAsync<CommonBlueprintResponseProto>("001004", new CommonBlueprintRequestProto { Blueprints = { "PermanentUpgradeItem", "NoSuchKey" } });

        Assert.Equal(["PermanentUpgradeItem"], answer.Blueprints.Keys);
        var upgrades = PermanentUpgradeItemBlueprint.Parser.ParseFrom(answer.Blueprints["PermanentUpgradeItem"]);
        Assert.Equal(3, upgrades.UpgradeItems["max_health"].UpgradeLevel.Count);
        Assert.Equal(600, upgrades.UpgradeItems["max_health"].UpgradeLevel[2].Prices["COIN"]);
    }

    /// <summary>
    /// The body carries three FF bytes in field 1, and FF cannot occur in UTF-8 text. Logging in
    /// first keeps the missing session from being the reason for the refusal.
    /// </summary>
    [Fact]
    public async Task MalformedBody_IsABadRequest()
    {
        await _client.LoginAsync();

        var (status, _) = await _client.CallAsync("102002", new Google.Protobuf.WellKnownTypes.BytesValue { Value = Google.Protobuf.ByteString.CopyFrom(0xFF, 0xFF, 0xFF) });

        Assert.Equal(400, status);
    }

    /// <summary>
    /// Compares the keys in request order, so a missing or reordered blueprint fails. The key is
    /// passed as the assertion message to name an empty record, and the last two checks read real
    /// content.
    /// </summary>
    [Fact]
    public async Task ShippedBlueprints_CoverEveryStartUpKey_EachANonEmptyRecord()
    {
        string[] keys =
        [
            "Currency", "HeatRating", "Weapon", "UpgradeItem", "PermanentUpgradeItem", "Character", "Vehicle", "CarSetting", "PlayerData",
            "ZeqMiscParams", "Mission", "MissionNode", "MissionPool", "Explosion", "DestroyableAsset", "BattleLevel", "Map", "WinBonus",
        ];
        await _client.LoginAsync();
        var request = new CommonBlueprintRequestProto();
        request.Blueprints.AddRange(keys);

        var answer = await _client.CallOkAsync<CommonBlueprintResponseProto>("001004", request);

        Assert.Equal(keys, answer.Blueprints.Keys);
        Assert.All(keys, key => Assert.False(answer.Blueprints[key].IsEmpty, key));
        Assert.Equal(3, Kestrune.Platform.Blueprint.Proto.CurrencyBlueprint.Parser.ParseFrom(answer.Blueprints["Currency"]).Currency.Count);
        Assert.Equal("bl_battle_2", BattleLevelBlueprint.Parser.ParseFrom(answer.Blueprints["BattleLevel"]).BattleLevels["bl_battle_1"].NextLevelUnlock);
    }

    /// <summary>
    /// Passing null removes the forced status, after which the same session gets a normal answer
    /// again.
    /// </summary>
    [Fact]
    public async Task ForcedStatus_AnswersTheRouteWithIt_UntilCleared()
    {
        await _client.LoginAsync();
        _server.ForceStatus("001003", 503);
        var (forced, _) = await _client.CallAsync("001003", null);
        _server.ForceStatus("001003", null);
        var (normal, _) = await _client.CallAsync("001003", null);

        Assert.Equal(503, forced);
        Assert.Equal(200, normal);
    }

    /// <summary>
    /// The content {} is valid JSON, so the file name alone has to cause the failure, and the
    /// message must contain it. The folder lies inside the data folder, so DisposeAsync removes it
    /// too.
    /// </summary>
    [Fact]
    public async Task BlueprintFolder_WithAFileThatNamesNoBlueprint_FailsTheStart()
    {
        var folder = Path.Combine(_data, "bad-blueprints");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Nonsense.json"), "{}");

        var error = await Assert.ThrowsAsync<InvalidDataException>(() => LocalGameServer.StartAsync(new GameServerOptions { ClientKey = Key, DataFolder = _data, BlueprintFolder = folder }));

        Assert.Contains("Nonsense", error.Message, StringComparison.Ordinal);
    }
}
