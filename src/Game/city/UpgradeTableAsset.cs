/*
 * Holds the authored upgrade content in code and turns it into an UpgradeData asset. Shared is the
 * way to the common table: it returns the registered one or has Create build it and registers the
 * result. Create fills the icon references, the in-battle items, the permanent items and the
 * condition lists, using the small helpers Item, Level, Ab and IconCell. The string ids tie these
 * parts together and are not checked here, so an id must be spelled alike in Icons, in the item
 * lists and in the conditions.
 */
using Engine;
using Engine.UI;
using Bp = Kestrune.ZEQ.Blueprint.Proto;
using ZEQ;

namespace Game.City;

/// <summary>
/// The authored upgrade table: icons for every upgrade id, the designer item lists (the same items
/// as the shipped blueprints, used when the server sends none) and the lists that say which
/// in-battle items the picker offers when.
/// </summary>
public static class UpgradeTableAsset
{
    /// <summary>Key of the icon sheet; without a loaded sheet the toolkit draws each icon as its tile colour, with its glyph on top.</summary>
    public const string IconSheet = "upgrade-icons";

    /// <summary>Resource path the table is served under.</summary>
    public const string ResourcePath = "Data/UpgradeData";

    // Id, glyph of the icon, glyph of the secondary icon (empty: none).
    private static readonly (string Id, string Glyph, string Buff)[] Icons =
    [
        ("quick_hands", "RL", ""), ("nitro_tank", "N2", "+"), ("max_health", "HP", ""), ("damage", "DMG", ""),
        ("steady_aim", "AIM", ""), ("light_feet", "SPD", ""), ("body_armor", "ARM", ""), ("cash_magnet", "$", ""),
        ("side_arm", "PST", "+"), ("pistol_drill", "PST", "+"), ("rifle_drill", "RFL", "+"), ("turbo_engine", "CAR", "+"),
        ("road_armor", "CAR", ""), ("nitro_kit", "N2", ""),
    ];

    /// <summary>The process's table, registered under <see cref="ResourcePath"/> on first use so both asset hubs and the home panel share it.</summary>
    public static UpgradeData Shared(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        // Looking before creating keeps one instance per registry: callers receive the same
        // mutable table, so a change made by one is seen by the others.
        if (resources.Load<UpgradeData>(ResourcePath) is { } existing)
        {
            return existing;
        }

        var table = Create();
        resources.Register(ResourcePath, table);
        return table;
    }

    /// <summary>A fresh table with the authored content.</summary>
    public static UpgradeData Create()
    {
        var table = DataAsset.CreateInstance<UpgradeData>();
        table.Name = "UpgradeData";
        // The position in Icons is also the column in the icon sheet, so inserting or reordering
        // entries shifts the picture cells of those after them.
        for (int i = 0; i < Icons.Length; i++)
        {
            var (id, glyph, buff) = Icons[i];
            table.modelReferences.Add(new UpgradeItemReference
            {
                Id = id,
                Icon = IconCell(i, glyph),
                IconBuff = buff.Length == 0 ? null : IconCell(i, buff),
            });
        }

        // Item takes the limit, then the weight, then one Level per step. Quick hands has limit 2,
        // weight 10 and two levels, of 10 and 20; Damage has limit 5 but a single level, so the
        // limit and the number of levels need not match. These levels carry no price.
        table.UpgradeDatas.AddRange([
            Item("quick_hands", "Quick hands", "Reload faster for this battle", 2, 10, Level(Ab(Bp.ItemAbilityType.IaReloadTime, "10")), Level(Ab(Bp.ItemAbilityType.IaReloadTime, "20"))),
            Item("nitro_tank", "Nitro tank", "Longer nitro for this battle", 1, 5, Level(Ab(Bp.ItemAbilityType.IaNitroDuration, "15", Bp.AbilityTarget.AtVehicle))),
            Item("max_health", "Max health", "+20 health for this battle", 5, 10, Level(Ab(Bp.ItemAbilityType.IaHealth, "20"))),
            Item("damage", "Damage", "+10% damage for this battle", 5, 10, Level(Ab(Bp.ItemAbilityType.IaDamage, "10"))),
            Item("steady_aim", "Steady aim", "+10 accuracy for this battle", 3, 8, Level(Ab(Bp.ItemAbilityType.IaAccuracy, "10"))),
            Item("light_feet", "Light feet", "Run 10% faster", 3, 8, Level(Ab(Bp.ItemAbilityType.IaRunspeed, "10"))),
            Item("body_armor", "Body armor", "Take 10% less damage", 3, 6, Level(Ab(Bp.ItemAbilityType.IaArmor, "10"))),
            Item("cash_magnet", "Cash magnet", "Pick up cash from 2 m further", 3, 6, Level(Ab(Bp.ItemAbilityType.IaCollectible, "2"))),
            Item("side_arm", "Side arm", "Carry a pistol", 1, 4, Level(Ab(Bp.ItemAbilityType.IaPistol, "pistol"))),
            Item("pistol_drill", "Pistol drill", "+5 pistol damage", 3, 8, Level(Ab(Bp.ItemAbilityType.IaWeaponDamage, "5", Bp.AbilityTarget.AtPistol))),
            Item("rifle_drill", "Rifle drill", "Rifle fires 0.05 s sooner", 3, 8, Level(Ab(Bp.ItemAbilityType.IaWeaponFirerate, "0.05", Bp.AbilityTarget.AtAssaultRifle))),
            Item("turbo_engine", "Turbo engine", "Cars drive 10% faster", 3, 8, Level(Ab(Bp.ItemAbilityType.IaSpeedVehicle, "10", Bp.AbilityTarget.AtVehicle))),
            Item("road_armor", "Road armor", "Cars take 10% less damage", 3, 8, Level(Ab(Bp.ItemAbilityType.IaArmorVehicle, "10", Bp.AbilityTarget.AtVehicle))),
            Item("nitro_kit", "Nitro kit", "Nitro on, 10% stronger", 2, 6, Level(Ab(Bp.ItemAbilityType.IaNitroPower, "10", Bp.AbilityTarget.AtVehicle))),
        ]);

        // The ids max_health and damage occur here as well as in the in-battle list, so an id
        // alone does not tell which record is meant. Here the weight is 0, the limit equals the
        // number of levels, and each level has its price: Max health costs 100, 250 and 600.
        table.PermanentUpgradeDatas.AddRange([
            Item("max_health", "Max health", "More health for the player", 3, 0,
                Level(100, Ab(Bp.ItemAbilityType.IaHealth, "10")), Level(250, Ab(Bp.ItemAbilityType.IaHealth, "20")), Level(600, Ab(Bp.ItemAbilityType.IaHealth, "30"))),
            Item("damage", "Damage", "More damage from the player's attacks", 2, 0,
                Level(150, Ab(Bp.ItemAbilityType.IaDamage, "5")), Level(400, Ab(Bp.ItemAbilityType.IaDamage, "10"))),
        ]);

        // Each of the fourteen in-battle ids stands in exactly one of these lists. A new in-battle
        // item needs an entry here too, or no condition names it.
        var conditions = table.conditionUpgradeItem;
        conditions.PlayerUpgrade.AddRange(["quick_hands", "max_health", "damage", "steady_aim", "light_feet", "body_armor", "cash_magnet", "side_arm"]);
        conditions.VehicleUpgrade.AddRange(["turbo_engine", "road_armor", "nitro_kit"]);
        conditions.NitroUpgrade.Add("nitro_tank");
        conditions.PistolUpgrade.Add("pistol_drill");
        conditions.RifleUpgrade.Add("rifle_drill");
        return table;
    }

    /// <summary>
    /// Cells lie in a single row, so only x changes: index 3 starts at three times CellSize. The
    /// main and the secondary icon of an upgrade use the same cell and differ in the glyph alone.
    /// </summary>
    private static Sprite IconCell(int index, string glyph) =>
        new(IconSheet, new Rect(index * UpgradeIconArt.CellSize, 0f, UpgradeIconArt.CellSize, UpgradeIconArt.CellSize), glyph);

    /// <summary>
    /// Wraps a blueprint record, the form the item data also has elsewhere, and adds the icons,
    /// which the record itself is not given.
    /// </summary>
    private static UpgradeDataItem Item(string id, string name, string details, int limit, int weight, params Bp.UpgradeItemLevel[] levels)
    {
        var record = new Bp.UpgradeItem { Id = id, Name = name, Details = details, Limit = limit, Weight = weight };
        record.UpgradeLevel.AddRange(levels);
        var item = new UpgradeDataItem(record);
        // Finds the icon by id. The loop runs to the end, so with a duplicate id the last entry
        // would win, and an id absent from Icons leaves both icons unassigned without an error.
        for (int i = 0; i < Icons.Length; i++)
        {
            if (Icons[i].Id == id)
            {
                item.Icon = IconCell(i, Icons[i].Glyph);
                item.IconBuff = Icons[i].Buff.Length == 0 ? null : IconCell(i, Icons[i].Buff);
            }
        }

        return item;
    }

    /// <summary>
    /// Shorthand for a level without a price, as the in-battle items use.
    /// </summary>
    private static Bp.UpgradeItemLevel Level(params Bp.AbilityItem[] abilities) => Level(0, abilities);

    private static Bp.UpgradeItemLevel Level(int coins, params Bp.AbilityItem[] abilities)
    {
        var level = new Bp.UpgradeItemLevel();
        level.Abilites.AddRange(abilities);
        // A price of 0 writes no COIN entry at all, so a reader of Prices must expect the key to
        // be missing; Level(100, ...) stores COIN as 100.
        if (coins > 0)
        {
            level.Prices["COIN"] = coins;
        }

        return level;
    }

    /// <summary>
    /// The value travels as text because its meaning depends on the kind: "0.05" is a number, while
    /// "pistol" names a weapon. The target falls back to the player, so vehicle and weapon
    /// abilities must state theirs.
    /// </summary>
    private static Bp.AbilityItem Ab(Bp.ItemAbilityType kind, string value, Bp.AbilityTarget target = Bp.AbilityTarget.AtPlayer) =>
        new() { Ability = kind, Target = target, Value = value };
}
