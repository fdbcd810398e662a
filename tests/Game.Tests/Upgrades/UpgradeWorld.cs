/*
 * Builds blueprint records and a running battle for the upgrade tests. Records makes small
 * protobuf messages with defaults, each helper feeding the next: abilities go into levels, levels
 * into a record, and a record into an UpgradeDataItem. UpgradeWorld then resets shared state,
 * seeds a player with owned levels, wires battle, table and player together and starts the picker.
 * A test raises a level-up, reads cards and boosts, and must dispose the world, since the host and
 * the signals outlive it.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Game.Tests.Platform;
using Game.Tests.Platform.PlayerModel;
using Kestrune.Core;
using Kestrune.ZEQ.Model.Proto;
using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Tests.Upgrades;

/// <summary>Small upgrade records built the way the blueprints give them.</summary>
internal static class Records
{
    public static Bp.AbilityItem Ability(Bp.ItemAbilityType kind, string value, Bp.AbilityTarget target = Bp.AbilityTarget.AtPlayer) =>
        new() { Ability = kind, Target = target, Value = value };

    public static Bp.UpgradeItemLevel Level(int price = 0, params Bp.AbilityItem[] abilities)
    {
        var level = new Bp.UpgradeItemLevel();
        level.Abilites.AddRange(abilities);
        // A price of 0 leaves the map empty instead of storing COIN 0, so a test can add its own
        // currency as the first entry.
        if (price > 0)
        {
            level.Prices["COIN"] = price;
        }

        return level;
    }

    public static Bp.UpgradeItem Record(string id, int limit = 5, int weight = 10, params Bp.UpgradeItemLevel[] levels)
    {
        var record = new Bp.UpgradeItem { Id = id, Name = "Name " + id, Details = "About " + id, Limit = limit, Weight = weight };
        // Without levels the record gets one free level with a damage ability of "1", because the
        // table skips records that have none.
        record.UpgradeLevel.AddRange(levels.Length == 0 ? [Level(0, Ability(Bp.ItemAbilityType.IaDamage, "1"))] : levels);
        return record;
    }

    public static UpgradeDataItem Item(string id, int limit = 5, int weight = 10, params Bp.UpgradeItemLevel[] levels) => new(Record(id, limit, weight, levels));
}

/// <summary>
/// A battle on a platform scene: the battle root playing, a bare player, a player model owning the
/// given permanent levels, and the picker built over <see cref="Table"/> (started after one frame).
/// </summary>
internal sealed class UpgradeWorld : IDisposable
{
    public UpgradeWorld(UpgradeData table, params (string Id, int Level)[] owned)
    {
        // Resets come before the recorder is created, so whatever they log stays out of this
        // test's log.
        PlayerTestKit.ResetPlatformState();
        BattleController.ResetSingleton();
        FTUEManager.ResetSingleton();
        Log = new PlatformLogRecorder();
        // The host is shared between worlds, which is why Dispose leaves it running.
        Host = PlatformScene.Shared.Host;
        var proto = new PlayerProto { Id = "p1", Inventory = new Inventory() };
        foreach (var (id, level) in owned)
        {
            // The indexer overwrites, so if an id is given twice the last level wins.
            proto.Inventory.PermanentUpgrades[id] = new PlayerItemProto { Id = id, Level = level };
        }

        Master = PlayerTestKit.Master(proto);
        Table = table;
        Battle = new SceneObject("Battle").AddComponent<BattleController>();
        // The table and the player are both assigned before the state changes to PLAYING and
        // before the picker is built, so code running from then on finds them set.
        Battle.dataAssets = new GameAssetReferences { UpgradeData = table };
        Player = new SceneObject("Player").AddComponent<PlayerController>();
        Battle.player = Player;
        Battle.ChangeGameState(BattleController.EGameState.PLAYING);
        Picker = UpgradePickerCanvas.Build();
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }

    public PlatformLogRecorder Log { get; }

    public Code.PlayerData.PlayerDataMaster Master { get; }

    public UpgradeData Table { get; }

    public BattleController Battle { get; }

    public PlayerController Player { get; }

    public SelectUpgradesUi Picker { get; }

    /// <summary>
    /// Read through the player on each access, so it does not go stale if the player's boost object
    /// is replaced.
    /// </summary>
    public BoostUnitData Boosts => Player.BoostData;

    /// <summary>A table whose in-battle items are all offered from the start, and the given permanent items.</summary>
    public static UpgradeData NewTable(IEnumerable<UpgradeDataItem> inBattle, params UpgradeDataItem[] permanent)
    {
        var table = DataAsset.CreateInstance<UpgradeData>();
        foreach (var item in inBattle)
        {
            table.UpgradeDatas.Add(item);
            // Listing the id under PlayerUpgrade is what offers the item from the start. Permanent
            // items below get no such entry.
            table.conditionUpgradeItem.PlayerUpgrade.Add(item.Id);
        }

        table.PermanentUpgradeDatas.AddRange(permanent);
        return table;
    }

    public void LevelUp() => ServiceLocator.Get<OnPlayerLevelUp>().Dispatch();

    /// <summary>
    /// The exclamation mark only quiets the compiler: an item without an UpgradeButton still yields
    /// null.
    /// </summary>
    public UpgradeButton Card(int index) => Picker.Items[index].GetComponent<UpgradeButton>()!;

    /// <summary>
    /// Errors starting with [BaseUnit] are dropped, so a test can expect an empty list even when
    /// those are logged.
    /// </summary>
    public List<string> Errors() => Log.Of(LogLevel.Error).Where(e => !e.StartsWith("[BaseUnit]", StringComparison.Ordinal)).ToList();

    public void Dispose()
    {
        // The signals are process-wide: the picker must drop its listeners before the next test's picker starts.
        Host.MakeCurrent();
        // Immediate destruction matters because no further frame runs here to carry out a deferred
        // one.
        EngineObject.DestroyImmediate(Picker.SceneObject);
        Log.Dispose();
        PlayerTestKit.ResetPlatformState();
    }
}
