using Google.Protobuf;
using Kestrune.Platform.Model.Proto;
using Kestrune.Platform.Network.Proto;
using Kestrune.ZEQ.Blueprint.Proto;
using Kestrune.ZEQ.Model.Proto;
using Kestrune.ZEQ.Proto;
using Microsoft.Data.Sqlite;
using Server.Blueprints;
using Server.Protocol;
using Server.State;
using PlayerProto = Kestrune.ZEQ.Model.Proto.PlayerProto;

namespace Server.Routes;

/// <summary>The game's server calls, by route code.</summary>
internal sealed class GameRoutes
{
    public const string Login = "001002";
    public const string GameInit = "001003";
    public const string LoadBlueprint = "001004";
    public const string EndBattle = "101001";
    public const string GetInventory = "102001";
    public const string UpgradeItem = "102002";
    public const string ShopPurchase = "003002";
    public const string ShopDailyDeal = "106001";

    /// <summary>Error code of the login that names a player id this server does not hold.</summary>
    public const string UnknownPlayerErrorCode = "PLAYER_UNKNOWN";

    /// <summary>End state of a battle the player won.</summary>
    private const int CompletedState = 1;

    /// <summary>The only currency a battle earns, and so the only one its end may credit.</summary>
    public const string BattleCurrency = "COIN";

    /// <summary>How long the answer of a state-changing call is kept for its repeated attempts.</summary>
    public static readonly TimeSpan StoredAnswerLifetime = TimeSpan.FromHours(24);

    /// <summary>Balances of a new player when no "Initial" blueprint says otherwise.</summary>
    private static readonly Dictionary<string, int> DefaultStartingBalances = new(StringComparer.Ordinal)
    {
        ["COIN"] = 500,
        ["GEM"] = 50,
        ["ENERGY"] = 30,
    };

    private readonly PlayerStore _players;
    private readonly BlueprintCatalog _blueprints;
    private readonly ShopCatalog _shop;
    private readonly SessionTokens _tokens;
    private readonly TimeProvider _clock;
    private readonly int _maxBattleReward;

    public GameRoutes(PlayerStore players, BlueprintCatalog blueprints, ShopCatalog shop, SessionTokens tokens, TimeProvider clock, int maxBattleReward)
    {
        _players = players;
        _blueprints = blueprints;
        _shop = shop;
        _tokens = tokens;
        _clock = clock;
        _maxBattleReward = maxBattleReward;
    }

    /// <summary>The older client's load-data call: read-only, it answers the stored player.</summary>
    public const string OlderLoadData = "101001";

    /// <summary>Whether the older client's path serves <paramref name="route"/>.</summary>
    public static bool IsKnownOlder(string route) => route is Login or GameInit or LoadBlueprint or OlderLoadData;

    /// <summary>
    /// Answers a signed call of the older client: the login, game start and blueprints as their live
    /// routes; its load-data call takes a packed message and answers the player as stored, changing nothing.
    /// </summary>
    /// <exception cref="InvalidProtocolBufferException">The body is not the route's request message.</exception>
    public RouteOutcome HandleOlder(string route, Session? session, byte[] body)
    {
        if (route != OlderLoadData)
        {
            return Handle(route, session, body);
        }
        var packed = Google.Protobuf.WellKnownTypes.Any.Parser.ParseFrom(body);
        // A packed message names its type by an address ("type.googleapis.com/<full name>").
        if (packed.TypeUrl.IndexOf('/', StringComparison.Ordinal) is <= 0 || packed.TypeUrl.EndsWith('/'))
        {
            return Invalid("body");
        }
        return RouteOutcome.Ok(LoadPlayer(session!.PlayerId));
    }

    public static bool IsKnown(string route) => route is Login or GameInit or LoadBlueprint or EndBattle or GetInventory or UpgradeItem or ShopPurchase or ShopDailyDeal;

    /// <summary>
    /// Answers a signed call; <paramref name="session"/> is none only for the login. A state-changing
    /// call with a <paramref name="requestKey"/> is applied once per key: its answer is stored with the
    /// change and given again to every later call with that key.
    /// </summary>
    /// <exception cref="InvalidProtocolBufferException">The body is not the route's request message.</exception>
    /// <exception cref="PlayerStoreUnreadableException">The player's database cannot be opened or read.</exception>
    public RouteOutcome Handle(string route, Session? session, byte[] body, string? requestKey = null) => route switch
    {
        Login => HandleLogin(CommonLoginRequestProto.Parser.ParseFrom(body)),
        GameInit => RouteOutcome.Ok(new ZeqCommonInitResponseProto { Player = LoadPlayer(session!.PlayerId) }),
        LoadBlueprint => HandleBlueprints(CommonBlueprintRequestProto.Parser.ParseFrom(body)),
        EndBattle => HandleEndBattle(new CallKey(session!.PlayerId, route, requestKey), EndBattleRequestProto.Parser.ParseFrom(body)),
        GetInventory => RouteOutcome.Ok(new GetInventoryResponse { Inventory = LoadPlayer(session!.PlayerId).Inventory }),
        UpgradeItem => HandleUpgrade(new CallKey(session!.PlayerId, route, requestKey), UpgradeItemRequest.Parser.ParseFrom(body)),
        ShopPurchase => HandlePurchase(new CallKey(session!.PlayerId, route, requestKey), ShopPurchaseRequestProto.Parser.ParseFrom(body)),
        ShopDailyDeal => HandleDailyDeal(new CallKey(session!.PlayerId, route, requestKey)),
        _ => new RouteOutcome(404, null),
    };

    /// <summary>Whose state a call changes, on which route, under which call key (none: no replay).</summary>
    private readonly record struct CallKey(string PlayerId, string Route, string? Request);

    /// <summary>
    /// Runs a change of the player's state once per call key: a key seen before gets its stored answer
    /// and changes nothing; a new one stores its answer in the same transaction as the change.
    /// </summary>
    private RouteOutcome ChangeOnce(CallKey call, Func<SqliteConnection, SqliteTransaction, RouteOutcome> change)
    {
        if (call.Request == null)
        {
            return _players.Change(call.PlayerId, change);
        }
        var now = Now;
        return _players.Change(call.PlayerId, (connection, transaction) =>
        {
            if (PlayerStore.FindAnswer(connection, transaction, call.Request) is { } stored)
            {
                // A key reused for another route is a client fault, not a repeat.
                return stored.Route == call.Route
                    ? new RouteOutcome(stored.Status, null, StoredPayload: ByteString.CopyFrom(stored.Payload))
                    : Invalid(RequestKeyHeader);
            }
            var outcome = change(connection, transaction);
            PlayerStore.SaveAnswer(connection, transaction, call.Request, call.Route, outcome.Status, outcome.PayloadBytes.ToByteArray(), now);
            return outcome;
        });
    }

    /// <summary>The answer stored for <paramref name="requestKey"/> of the player's state-changing call on <paramref name="route"/>, if any.</summary>
    /// <exception cref="PlayerStoreUnreadableException">The player's database cannot be opened or read.</exception>
    public RouteOutcome? StoredAnswer(string playerId, string route, string requestKey)
    {
        if (route is not (EndBattle or UpgradeItem or ShopPurchase or ShopDailyDeal))
        {
            return null;
        }
        var stored = _players.Change(playerId, (connection, transaction) => PlayerStore.FindAnswer(connection, transaction, requestKey));
        return stored is { } answer && answer.Route == route
            ? new RouteOutcome(answer.Status, null, StoredPayload: ByteString.CopyFrom(answer.Payload))
            : null;
    }

    /// <summary>The header that names one call across its attempts.</summary>
    public const string RequestKeyHeader = "P-Request";

    private long Now => _clock.GetUtcNow().ToUnixTimeSeconds();

    private RouteOutcome HandleLogin(CommonLoginRequestProto request)
    {
        var deviceId = string.IsNullOrEmpty(request.DeviceId) ? Guid.NewGuid().ToString("D") : request.DeviceId;
        if (deviceId.Length > 128)
        {
            return Invalid("device_id");
        }
        var playerId = request.PlayerId;
        if (string.IsNullOrEmpty(playerId))
        {
            // Only a login that names no player is a new install; every other one must find its player.
            var starting = _blueprints.Get<InitialBlueprint>("Initial")?.Resources is { Count: > 0 } resources
                ? new Dictionary<string, int>(resources)
                : DefaultStartingBalances;
            playerId = _players.Create(deviceId, starting, Now);
        }
        else if (_players.Exists(playerId))
        {
            var expired = Now - (long)StoredAnswerLifetime.TotalSeconds;
            _players.Change(playerId, (connection, transaction) => PlayerStore.DropAnswers(connection, transaction, expired));
        }
        else
        {
            // A fresh empty player in its place would hide the player's own account for good.
            return new RouteOutcome(404, new LockErrorProto { Type = UnknownPlayerErrorCode }, ErrorCode: UnknownPlayerErrorCode);
        }
        var clientVersion = request.Client?.Version is { Length: > 0 } version ? version : "1";
        var (token, _) = _tokens.Issue(playerId, deviceId, _blueprints.Version, clientVersion);
        return new RouteOutcome(200, new CommonLoginResponseProto { DeviceId = deviceId }, token);
    }

    private RouteOutcome HandleBlueprints(CommonBlueprintRequestProto request)
    {
        var answer = new CommonBlueprintResponseProto();
        // No keys asked for means every blueprint.
        IEnumerable<string> keys = request.Blueprints.Count > 0 ? request.Blueprints : _blueprints.Keys;
        foreach (var key in keys)
        {
            if (_blueprints.TryGet(key, out var bytes))
            {
                answer.Blueprints[key] = bytes;
            }
        }
        return RouteOutcome.Ok(answer);
    }

    private RouteOutcome HandleEndBattle(CallKey call, EndBattleRequestProto request)
    {
        if (request.State is < 0 or > 3)
        {
            return Invalid("state");
        }
        foreach (var reward in request.Rewards)
        {
            // The client reports what the battle earned; only the battle's own currency, within what one battle can earn.
            if (reward.Key != BattleCurrency || reward.Value < 0 || reward.Value > _maxBattleReward)
            {
                return Invalid("rewards");
            }
        }
        var now = Now;
        return ChangeOnce(call, (connection, transaction) =>
        {
            var result = new EndBattleResponseProto { IsSuccess = true };
            foreach (var reward in request.Rewards.OrderBy(r => r.Key, StringComparer.Ordinal))
            {
                if (reward.Value == 0)
                {
                    continue;
                }
                PlayerStore.AddBalance(connection, transaction, reward.Key, reward.Value, now);
                result.ResourceUpdate.Add(CurrencyRecord(reward.Key, reward.Value, now));
            }
            // The game start's last battle is the player's progress: the client plays its successor
            // next, so only a completed battle may move it.
            if (request.State == CompletedState)
            {
                PlayerStore.SetMeta(connection, transaction, "last_battle_id", request.BattleId);
                PlayerStore.SetMeta(connection, transaction, "last_battle_state", request.State.ToString(System.Globalization.CultureInfo.InvariantCulture));
                PlayerStore.SetMeta(connection, transaction, "last_battle_time", now.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            return RouteOutcome.Ok(result);
        });
    }

    private RouteOutcome HandleUpgrade(CallKey call, UpgradeItemRequest request)
    {
        var upgrades = _blueprints.Get<PermanentUpgradeItemBlueprint>("PermanentUpgradeItem");
        if (string.IsNullOrEmpty(request.Id) || upgrades == null || !upgrades.UpgradeItems.TryGetValue(request.Id, out var item))
        {
            return Invalid("id");
        }
        var now = Now;
        return ChangeOnce(call, (connection, transaction) =>
        {
            var level = PlayerStore.Items(connection, transaction).TryGetValue(request.Id, out var owned) ? owned.Level : 0;
            if (level >= item.UpgradeLevel.Count || (item.Limit > 0 && level >= item.Limit))
            {
                return Invalid("id");
            }
            var prices = item.UpgradeLevel[level].Prices;
            var missing = Missing(connection, transaction, prices);
            if (missing.Count > 0)
            {
                return Insufficient(missing);
            }
            foreach (var price in prices)
            {
                PlayerStore.AddBalance(connection, transaction, price.Key, -price.Value, now);
            }
            PlayerStore.SetItem(connection, transaction, request.Id, level + 1, now);
            return RouteOutcome.Ok(new UpgradeItemResponse { Item = new PlayerItemProto { Id = request.Id, Level = level + 1, LastUpgradedTime = now } });
        });
    }

    private RouteOutcome HandlePurchase(CallKey call, ShopPurchaseRequestProto request)
    {
        if (string.IsNullOrEmpty(request.Id) || !_shop.TryGet(request.Id, out var package))
        {
            return Invalid("id");
        }
        if (request.Amount is < 1 or > 100)
        {
            return Invalid("amount");
        }
        var now = Now;
        return ChangeOnce(call, (connection, transaction) =>
        {
            var bought = PlayerStore.Purchases(connection, transaction).TryGetValue(package.Id, out var history) ? history.Purchased : 0;
            if (package.Limit > 0 && bought + request.Amount > package.Limit)
            {
                return Invalid("amount");
            }
            var cost = package.Price.ToDictionary(p => p.Key, p => (int)Math.Min((long)p.Value * request.Amount, int.MaxValue));
            var missing = Missing(connection, transaction, cost);
            if (missing.Count > 0)
            {
                return Insufficient(missing);
            }
            var answer = new ShopPurchaseResponseProto();
            foreach (var price in cost.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                PlayerStore.AddBalance(connection, transaction, price.Key, -price.Value, now);
                answer.Items.Add(CurrencyRecord(price.Key, -price.Value, now));
            }
            foreach (var content in package.Contents.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                var amount = (int)Math.Min((long)content.Value * request.Amount, int.MaxValue);
                PlayerStore.AddBalance(connection, transaction, content.Key, amount, now);
                answer.Items.Add(CurrencyRecord(content.Key, amount, now));
            }
            PlayerStore.AddPurchase(connection, transaction, package.Id, request.Amount, now);
            return RouteOutcome.Ok(answer);
        });
    }

    private RouteOutcome HandleDailyDeal(CallKey call)
    {
        var now = _clock.GetUtcNow();
        return ChangeOnce(call, (connection, transaction) =>
        {
            var answer = new DailyDealResponseProto { Next = new DateTimeOffset(now.UtcDateTime.Date.AddDays(1), TimeSpan.Zero).ToUnixTimeSeconds() };
            answer.Package.AddRange(_shop.InCategory("DailyDeal").Select(p => p.Id));
            foreach (var purchase in PlayerStore.Purchases(connection, transaction))
            {
                answer.ShopHistory.Add(new ShopPackageProto { Id = purchase.Key, Purchased = purchase.Value.Purchased, Start = purchase.Value.Start });
            }
            return RouteOutcome.Ok(answer);
        });
    }

    private PlayerProto LoadPlayer(string playerId) => _players.Change(playerId, (connection, transaction) =>
    {
        var player = new PlayerProto
        {
            Id = playerId,
            Name = PlayerStore.GetMeta(connection, transaction, "name") ?? string.Empty,
            Inventory = new Inventory(),
            Pve = new PlayerPVEProto(),
        };
        foreach (var balance in PlayerStore.Balances(connection, transaction))
        {
            player.Resource.Add(new CurrencyResourceProto { Name = balance.Key, Amount = balance.Value.Amount, Update = balance.Value.Updated });
        }
        foreach (var purchase in PlayerStore.Purchases(connection, transaction))
        {
            player.Shop.Add(new ShopPackageProto { Id = purchase.Key, Purchased = purchase.Value.Purchased, Start = purchase.Value.Start });
        }
        foreach (var item in PlayerStore.Items(connection, transaction))
        {
            player.Inventory.PermanentUpgrades[item.Key] = new PlayerItemProto { Id = item.Key, Level = item.Value.Level, LastUpgradedTime = item.Value.Updated };
        }
        if (PlayerStore.GetMeta(connection, transaction, "last_battle_id") is { } battleId)
        {
            player.Pve.LastBattle = new BattleProto
            {
                BattleId = battleId,
                BattleState = int.Parse(PlayerStore.GetMeta(connection, transaction, "last_battle_state") ?? "0", System.Globalization.CultureInfo.InvariantCulture),
                LastUpdatedTime = long.Parse(PlayerStore.GetMeta(connection, transaction, "last_battle_time") ?? "0", System.Globalization.CultureInfo.InvariantCulture),
            };
        }
        return player;
    });

    private static List<string> Missing(SqliteConnection connection, SqliteTransaction transaction, IEnumerable<KeyValuePair<string, int>> cost)
    {
        var missing = new List<string>();
        foreach (var price in cost)
        {
            if (PlayerStore.Balance(connection, transaction, price.Key) < price.Value)
            {
                missing.Add(price.Key);
            }
        }
        return missing;
    }

    private static ResourceProto CurrencyRecord(string currency, int amount, long now) => new()
    {
        Type = 0,
        Data = new CurrencyResourceProto { Name = currency, Amount = amount, Update = now }.ToByteString(),
    };

    private static RouteOutcome Invalid(string field) => new(400, new InputInvalidErrorProto { Fields = { field } });

    private static RouteOutcome Insufficient(List<string> resources) => new(402, new InsufficientResourceErrorProto { Resources = { resources } });
}
