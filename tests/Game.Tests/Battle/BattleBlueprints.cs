/*
 * Builds protobuf messages for battle tests from a few arguments and fills the remaining fields
 * with fixed values. Text fields are mostly made from the id, so a test can work out the expected
 * copy without reading it back. The builders nest: unit sets go into a wave, waves into a heat
 * rating, steps into a mission, and Map puts finished messages under string keys. The class holds
 * no state and each call makes a new message, so one test's changes do not reach another's.
 */
using Google.Protobuf.Collections;
using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Tests.Battle;

/// <summary>Small builders of the battle blueprint messages; every field gets a value of its own so a swapped copy shows.</summary>
internal static class BattleBlueprints
{
    public static MapField<string, T> Map<T>(params (string Key, T Value)[] entries)
    {
        var map = new MapField<string, T>();
        foreach (var (key, value) in entries)
        {
            // Add throws on a key that is already present, so a test that repeats a key fails here
            // instead of silently keeping the last value.
            map.Add(key, value);
        }

        return map;
    }

    /// <summary>
    /// Level("a") gives MapId "map_a", HeatRatingId "heat_a" and MissionPoolId "pool_a". The
    /// default for next is an empty string because protobuf string setters throw on null.
    /// </summary>
    public static Bp.BattleLevel Level(string id, string next = "", int survival = 180) => new()
    {
        Id = id,
        Name = id + " name",
        MapId = "map_" + id,
        HeatRatingId = "heat_" + id,
        SurvivalTimer = survival,
        BossActivationMissionCounter = 3,
        BossActivationSurvivalTimer = 60,
        SimultaneousMissionAmount = 2,
        MissionPoolId = "pool_" + id,
        NextLevelUnlock = next,
    };

    public static Bp.WaveUnitData UnitSet(int appear, string unitId, Bp.UnitType? type = null)
    {
        var unit = new Bp.WaveUnitData
        {
            AppearTime = appear,
            UnitId = unitId,
            WeaponId = "wp_" + unitId,
            Behaviour = Bp.BehaviourType.BRam,
            Level = 4,
            Amount = 5,
            WeaponLevel = 6,
        };
        // The type is assigned only when the caller gives one, so without it the field stays as
        // untouched as in a message that never carried it.
        if (type is { } kind)
        {
            unit.UnitType = kind;
        }

        return unit;
    }

    public static Bp.WaveData Wave(string name, int heatPoint, params Bp.WaveUnitData[] units)
    {
        var wave = new Bp.WaveData
        {
            WaveName = name,
            HeatPoint = heatPoint,
            HeatTimer = 90,
            RespawnDelay = 2.5f,
            XpMultiplier = 1.5f,
            MaxUnitCap = 7,
            MaxVehicleCap = 3,
        };
        // Repeated fields have no setter, so the units are added after the initializer; their
        // order is kept, and no arguments leave an empty list.
        wave.UnitSet.AddRange(units);
        return wave;
    }

    public static Bp.HeatRatingData Heat(params Bp.WaveData[] waves)
    {
        var rating = new Bp.HeatRatingData();
        rating.Waves.AddRange(waves);
        return rating;
    }

    public static Bp.Mission Mission(string id, params Bp.SubMission[] steps)
    {
        var mission = new Bp.Mission
        {
            Id = id,
            Name = id + " name",
            Description = id + " text",
            MissionType = Bp.MissionType.MtEscapeLevel,
            PickNodeSolution = Bp.MissionPickNodeSolutionType.MpnsFarthest,
            HeatPoint = 25,
            IsBossMission = true,
            TimeLimit = 120,
            Weight = 9,
        };
        mission.ActivationNodes.Add("node_a");
        mission.ActivationNodes.Add("node_b");
        mission.SubMissions.AddRange(steps);
        mission.Rewards.Add(new Bp.DropItem { Type = Bp.DropItemType.DCash, Quantity = 100, DropChance = 50f });
        mission.Rewards.Add(new Bp.DropItem { Type = Bp.DropItemType.DXp, Quantity = 30, DropChance = 75f });
        // This reward differs from the two above: its type is a bare number cast to the enum, and
        // its DropChance is left unset.
        mission.Rewards.Add(new Bp.DropItem { Type = (Bp.DropItemType)7, Quantity = 1 });
        return mission;
    }

    public static Bp.SubMission Step(string id)
    {
        var step = new Bp.SubMission
        {
            Id = id,
            Description = id + " text",
            Action = Bp.MissionActionType.MaReach,
            TargetType = Bp.UnitType.UtEnemyVehicle,
            TargetId = "v_" + id,
            Amount = 4,
            PickNodeSolution = Bp.MissionPickNodeSolutionType.MpnsRandomOffscreen,
        };
        step.TargetNodes.Add("node_c");
        // The condition's value is a string field, so the 30 travels as text.
        step.FailConditions.Add(new Bp.MissionFailCondition { ConditionType = Bp.MissionFailConditionType.MfcTime, Value = "30" });
        return step;
    }

    public static Bp.MissionNode Node(string id) => new()
    {
        NodeId = id,
        NodeType = Bp.MissionNodeType.MnDestroyKill,
        NodeSize = 4.5f,
        NodeTimer = 1.25f,
    };

    public static Bp.MissionPool Pool(string id, params string[] missions)
    {
        var pool = new Bp.MissionPool { Id = id, Name = id + " name", Difficulty = Bp.MissionDifficulty.MdHard };
        // The pool holds mission ids only; nothing here checks that a mission with such an id was
        // built.
        pool.MissionData.AddRange(missions);
        return pool;
    }
}
