/*
 * Checks how an upgrade table is filled from protobuf blueprint messages and how its items convert
 * prices and abilities and look up their levels. The override tests start from a table with known
 * icon references, pass in a map of records, then read both the resulting list and the recorded
 * errors, because a bad record is logged and left out instead of throwing. Another test compares
 * the table built in code with the JSON blueprints on disk. xUnit creates a new class instance per
 * test, so the host and the log recorder start fresh each time.
 */
using System.Text.Json;
using Engine;
using Engine.Hosting;
using Engine.Diagnostics;
using Engine.UI;
using Game.Tests.Platform;
using Google.Protobuf;
using Google.Protobuf.Collections;
using static Game.Tests.Upgrades.Records;
using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Tests.Upgrades;

/// <summary>
/// xUnit runs tests of one collection one after another, so these do not overlap with other tests
/// in the same collection.
/// </summary>
[Collection(PlatformStaticsCollection.Name)]
public sealed class UpgradeTableTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 3);
    private readonly PlatformLogRecorder _log = new();

    public void Dispose()
    {
        // Teardown reverses the field order: the recorder was created after the host, so it goes
        // first.
        _log.Dispose();
        _host.Dispose();
    }

    private static UpgradeData TableWithIcons()
    {
        var table = DataAsset.CreateInstance<UpgradeData>();
        // Being first in the list makes this the fallback: a record whose id has no reference gets
        // this icon, "F".
        table.modelReferences.Add(new UpgradeItemReference { Id = "first", Icon = new Sprite("s", new Rect(0, 0, 8, 8), "F") });
        table.modelReferences.Add(new UpgradeItemReference { Id = "b", Icon = new Sprite("s", new Rect(8, 0, 8, 8), "B"), IconBuff = new Sprite("s", new Rect(16, 0, 8, 8), "+") });
        // These five items exist to be replaced; if an override appended instead, their ids would
        // show up in the result.
        for (int i = 0; i < 5; i++)
        {
            table.UpgradeDatas.Add(Item("designer" + i));
        }

        return table;
    }

    [Fact]
    public void Override_ReplacesTheWholeListInMessageOrder_TakesIconsById_AndAnEmptyMapKeepsTheList()
    {
        var table = TableWithIcons();
        // The map keys differ from the record ids, so a lookup by key would miss "b". MapField
        // enumerates in insertion order, which is why the result can be checked as "b" then "x".
        var map = new MapField<string, Bp.UpgradeItem> { ["key-ignored"] = Record("b", limit: 4, weight: 7), ["a"] = Record("x") };

        table.OverrideDataFromBlueprint(map);
        table.OverridePermanentDataFromBlueprint(new MapField<string, Bp.UpgradeItem>());

        Assert.Equal(["b", "x"], table.UpgradeDatas.Select(i => i.Id));
        var b = table.UpgradeDatas[0];
        // Limit 4 arrives as Cost and weight 7 as Weighting.
        Assert.Equal(("Name b", "About b", 4, 7), (b.UpgradeName, b.Description, b.Cost, b.Weighting));
        Assert.Equal(("B", "+"), (b.Icon!.Name, b.IconBuff!.Name));
        // No reference for "x": the first reference's icons, with exactly one error line.
        Assert.Equal("F", table.UpgradeDatas[1].Icon!.Name);
        Assert.Equal(["[UpgradeData] Couldn't find the item model with id: x"], _log.Of(LogLevel.Error));
        Assert.Empty(table.PermanentUpgradeDatas);
    }

    [Fact]
    public void Override_SkipsItemsWithoutIdOrLevels_AndDropsUnknownAbilities_WithOneErrorEach()
    {
        var table = TableWithIcons();
        // The cast makes an ability number the conversion does not know. It sits between two good
        // ones to show that only that ability is lost, not the level or the abilities after it.
        var broken = Record("b", levels: Level(0, Ability(Bp.ItemAbilityType.IaHealth, "5"), Ability((Bp.ItemAbilityType)26, "1"), Ability(Bp.ItemAbilityType.IaArmor, "2")));
        // Built by hand because Record fills in a default level when none is given.
        var noLevels = new Bp.UpgradeItem { Id = "empty" };
        var map = new MapField<string, Bp.UpgradeItem> { ["noid"] = Record(""), ["e"] = noLevels, ["b"] = broken };

        table.OverridePermanentDataFromBlueprint(map);

        var item = Assert.Single(table.PermanentUpgradeDatas);
        Assert.Equal([ExecuteItemUpgrade.ItemAbilityType.HEALTH, ExecuteItemUpgrade.ItemAbilityType.ARMOR], item.Levels[0].Abilities.Select(a => a.ItemType));
        var errors = _log.Of(LogLevel.Error);
        // One error per defect: the two skipped items must not also log a missing icon reference.
        // The record without an id is named by its map key, the one without levels by its own id.
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, e => e.Contains("\"noid\"", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("\"empty\"", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("26", StringComparison.Ordinal) && e.Contains(" b", StringComparison.Ordinal));
    }

    [Fact]
    public void Levels_TakeTheFirstPrice_ParseValues_AndLookUpByClampedNumber()
    {
        var twoCurrencies = Level(0, Ability(Bp.ItemAbilityType.IaWeaponFirerate, "12.5", Bp.AbilityTarget.AtPistol), Ability(Bp.ItemAbilityType.IaRifle, "rifle"));
        // Level(0) adds no price, so GEM is the first entry and its 5 wins over the later COIN
        // 400.
        twoCurrencies.Prices["GEM"] = 5;
        twoCurrencies.Prices["COIN"] = 400;
        var item = Item("p", levels: [twoCurrencies, Level(150)]);

        Assert.Equal((5, 150), (item.Levels[0].Price, item.Levels[1].Price));
        Assert.Equal(0, Item("q").Levels[0].Price);
        var (rate, grant) = (item.Levels[0].Abilities[0], item.Levels[0].Abilities[1]);
        Assert.Equal((12.5f, null, ExecuteItemUpgrade.EffectTargetType.PISTOL), (rate.Value, rate.ItemID, rate.EffectTargetType));
        // "rifle" is kept as an item id with Value 0, while "12.5" above becomes a number with no
        // item id.
        Assert.Equal((0f, "rifle"), (grant.Value, grant.ItemID));

        // Level numbers count from 1, and 0 is raised to 1, so both calls return the first record.
        Assert.Same(item.Levels[0], item.GetLevelData(0));
        Assert.Same(item.Levels[0], item.GetLevelData(1));
        Assert.Empty(_log.Of(LogLevel.Error));
        // The item has two levels, so 3 is out of range: the record is null, the price is 0, and
        // each of the two calls logs the same error once.
        Assert.Null(item.GetLevelData(3));
        Assert.Equal(0, item.GetPriceByLevel(3));
        Assert.Equal(2, _log.Of(LogLevel.Error).Count(e => e == "[UpgradeItemData] Couldn't find upgrade item data by p"));
    }

    [Fact]
    public void Copy_OwnsItsPicksAndList_ButSharesTheLevelRecords()
    {
        var item = Item("c", limit: 3, levels: [Level(10), Level(20)]);

        // Changing the copy's Cost and removing a level must leave the source at 3 and 2. The
        // remaining level is the same object in both, so an edit inside it would show through
        // either item.
        var copy = new UpgradeDataItem(item) { Cost = 1 };
        copy.Levels.RemoveAt(1);

        Assert.Equal((3, 2), (item.Cost, item.Levels.Count));
        Assert.Same(item.Levels[0], copy.Levels[0]);
    }

    [Fact]
    public void AuthoredTable_MatchesTheShippedBlueprints_AndItsConditionsNameItsItems()
    {
        var table = Game.City.UpgradeTableAsset.Create();
        // Five steps up lead from bin/configuration/framework through the project and tests
        // folders to the root that holds data; a different output layout breaks this path.
        var folder = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "data", "blueprints");

        AssertSame(Parse<Bp.UpgradeItemBlueprint>(folder, "UpgradeItem").UpgradeItems, table.UpgradeDatas);
        AssertSame(Parse<Bp.PermanentUpgradeItemBlueprint>(folder, "PermanentUpgradeItem").UpgradeItems, table.PermanentUpgradeDatas);
        var conditions = table.conditionUpgradeItem;
        foreach (var id in conditions.PlayerUpgrade.Concat(conditions.VehicleUpgrade).Concat(conditions.NitroUpgrade).Concat(conditions.PistolUpgrade).Concat(conditions.RifleUpgrade))
        {
            Assert.NotNull(table.FindItem(id));
        }

        foreach (var item in table.UpgradeDatas.Concat(table.PermanentUpgradeDatas))
        {
            // Comparing ids, not just checking for null, also catches an item that was handed
            // another item's reference.
            Assert.Equal(item.Id, table.GetModel(item.Id)!.Id);
            Assert.NotNull(item.Icon);
        }

        Assert.Empty(_log.Of(LogLevel.Error));
    }

    private static T Parse<T>(string folder, string name)
        where T : IMessage<T>, new()
    {
        // Default settings reject unknown JSON fields, so a blueprint key missing from the message
        // class throws here.
        var parser = new JsonParser(JsonParser.Settings.Default);
        return parser.Parse<T>(File.ReadAllText(Path.Combine(folder, name + ".json")));
    }

    private static void AssertSame(MapField<string, Bp.UpgradeItem> records, List<UpgradeDataItem> items)
    {
        // The expected items go through the same blueprint constructor as the overrides, so this
        // compares data, not conversion rules. Order counts too.
        var expected = records.Values.Select(r => new UpgradeDataItem(r)).ToList();
        Assert.Equal(Describe(expected), Describe(items));
    }

    /// <summary>
    /// Flattens the items to one JSON string, so a mismatch appears as a text difference. Abilities
    /// use RawData, the unparsed value; icons are left out and need their own check.
    /// </summary>
    private static string Describe(List<UpgradeDataItem> items) => JsonSerializer.Serialize(items.Select(i => new
    {
        i.Id, i.UpgradeName, i.Description, i.Cost, i.Weighting,
        Levels = i.Levels.Select(l => new { l.Price, Abilities = l.Abilities.Select(a => $"{a.ItemType}/{a.EffectTargetType}/{a.RawData}") }),
    }));
}
