/*
 * Builds protobuf blueprint messages with fixed filler values, so that a test names only the
 * values it cares about. `Common` and `Level` make the parts that the unit, player and vehicle
 * builders share, and `Map` wraps finished messages in the map type that blueprint tables use. The
 * builders with a `params` list make one level per value, in the given order, and no levels when
 * none are given.
 */
using Google.Protobuf.Collections;
using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Tests.Units;

/// <summary>Small builders of blueprint messages for the conversion and table tests.</summary>
internal static class Blueprints
{
    /// <summary>
    /// The id must not be null: protobuf string properties throw on null.
    /// </summary>
    public static Bp.UnitCommonData Common(string id, Bp.TeamType team = Bp.TeamType.TPlayer, Bp.UnitType type = Bp.UnitType.UtHuman) => new()
    {
        UnitId = id,
        UnitName = id + " name",
        UnitType = type,
        Team = team,
    };

    public static Bp.UnitLevel Level(int health, int armor = 0, params Bp.DropItem[] drops)
    {
        var level = new Bp.UnitLevel
        {
            Health = health,
            Weight = 70,
            Speed = 5,
            HeatRating = 3,
            Armor = armor,
            Accuracy = 60,
            Xp = 12,
            Acceleration = 1.5f,
        };
        // Protobuf exposes repeated fields without a setter, so they are filled after the message
        // is created.
        level.DropItems.AddRange(drops);
        return level;
    }

    public static Bp.CharacterData Character(string id, params int[] healthPerLevel)
    {
        var unit = new Bp.UnitData { CommonData = Common(id) };
        foreach (int health in healthPerLevel)
        {
            unit.Levels.Add(Level(health));
        }

        return new Bp.CharacterData { Character = unit };
    }

    public static Bp.PlayerData Player(string id, params int[] xpPerLevel)
    {
        var player = new Bp.PlayerData { CommonData = Common(id, Bp.TeamType.TPlayer, Bp.UnitType.UtPlayer) };
        foreach (int xp in xpPerLevel)
        {
            // `XpRequired` comes from the caller, while the nested level keeps its own fixed `Xp`
            // of 12; the two are separate values.
            player.Levels.Add(new Bp.PlayerLevel { CommonLevel = Level(100), XpRequired = xp });
        }

        return player;
    }

    public static Bp.VehicleData Vehicle(string id, Bp.TeamType team, params string[] explosionIds)
    {
        var vehicle = new Bp.VehicleData { CommonData = Common(id, team, Bp.UnitType.UtVehicle) };
        foreach (string explosion in explosionIds)
        {
            // Levels differ only in the explosion id. The setting is derived from the vehicle id,
            // so "van" gives "cs_van" on each of them.
            vehicle.Levels.Add(new Bp.VehicleLevel { Levels = Level(200, 10), ExplosionId = explosion, CarSetting = "cs_" + id });
        }

        return vehicle;
    }

    public static Bp.Weapon Weapon(string id, Bp.WeaponType type, params int[] damagePerLevel)
    {
        var weapon = new Bp.Weapon { Id = id, Name = id, Type = type, Rarity = 2, DelayTime = 0.25f };
        foreach (int damage in damagePerLevel)
        {
            // The range is derived from the damage so that levels can be told apart by either:
            // damage 5 gives range 15.
            weapon.WeaponLevels.Add(new Bp.WeaponLevel { Damage = damage, Range = 10f + damage });
        }

        return weapon;
    }

    public static MapField<string, T> Map<T>(params (string Key, T Value)[] entries)
    {
        var map = new MapField<string, T>();
        foreach (var (key, value) in entries)
        {
            // `Add` throws on a repeated key, so a duplicate entry fails the test instead of
            // replacing the earlier one.
            map.Add(key, value);
        }

        return map;
    }
}
