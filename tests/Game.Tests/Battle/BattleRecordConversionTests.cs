/*
 * Checks that the battle records built from blueprint messages carry over the values they were
 * given. Each row of Cases pairs a deferred conversion with a record written out by hand, and the
 * theory turns both into JSON and compares the text. The blueprints come from the BattleBlueprints
 * helpers, so the constants in the expected records, and in ExpectedUnitSet and ExpectedStep, have
 * to agree with what those helpers fill in. A change to one side needs the same change on the
 * other.
 */
using System.Text.Json;
using ZEQ;
using ZEQ.HeatSystem.Local;
using static Game.Tests.Battle.BattleBlueprints;
using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Tests.Battle;

public sealed class BattleRecordConversionTests
{
    /// <summary>
    /// System.Text.Json writes only public properties unless told otherwise. Without this option a
    /// value held in a public field would be missing from both texts, and a difference in it would
    /// pass unnoticed.
    /// </summary>
    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };

    /// <summary>
    /// Each conversion is wrapped in a Func so that it runs inside the test, where an exception
    /// fails its own row instead of the building of the whole table. Members left out of an
    /// expected record keep that type's defaults and are compared too: the "m_bare" row sets only
    /// MissionID, so it pins the default of every other serialized member. Likewise the third
    /// reward names no DropChance, and the "calm" wave no UnitSet.
    /// </summary>
    public static TheoryData<string, Func<object>, object> Cases() => new()
    {
        {
            "battle level, every field",
            () => BattleLevelData.FromBlueprintData(Level("bl_7", next: "bl_8", survival: 240)),
            new BattleLevelData
            {
                Id = "bl_7", Name = "bl_7 name", MapId = "map_bl_7", HeatRatingId = "heat_bl_7", SurvivalTimer = 240,
                BossActivationMissionCounter = 3, BossActivationSurvivalTimer = 60, SimultaneousMissionAmount = 2,
                MissionPoolId = "pool_bl_7", NextLevelUnlock = "bl_8",
            }
        },
        {
            "map",
            () => MapData.FromBlueprintData(new Bp.Map { Id = "map_1", Name = "Downtown" }),
            new MapData { Id = "map_1", Name = "Downtown" }
        },
        {
            "heat rating: the key names it, waves and unit sets keep their order, an absent unit kind is None",
            () => HeatRatingData.FromBlueprintData("heat_1", Heat(
                Wave("calm", 0),
                Wave("hot", 10, UnitSet(0, "c_police", Bp.UnitType.UtPolice), UnitSet(5, "v_police"), UnitSet(5, "h", Bp.UnitType.UtNone)))),
            new HeatRatingData
            {
                LevelName = "heat_1",
                Waves =
                [
                    new WaveData { WaveName = "calm", HeatPoint = 0, HeatTimer = 90, RespawnDelay = 2.5f, XpMultiplier = 1.5f, MaxUnitCap = 7, MaxVehicleCap = 3 },
                    new WaveData
                    {
                        WaveName = "hot", HeatPoint = 10, HeatTimer = 90, RespawnDelay = 2.5f, XpMultiplier = 1.5f, MaxUnitCap = 7, MaxVehicleCap = 3,
                        UnitSet =
                        [
                            ExpectedUnitSet(0, "c_police", UnitType.Police),
                            ExpectedUnitSet(5, "v_police", UnitType.None),
                            ExpectedUnitSet(5, "h", UnitType.None),
                        ],
                    },
                ],
            }
        },
        {
            "mission with sub-missions, rewards (an unnamed kind stays its number) and fail conditions",
            () => MissionData.FromBlueprintData(Mission("m_1", Step("obj_1"), Step("obj_2"))),
            new MissionData
            {
                MissionID = "m_1", MissionName = "m_1 name", MissionDesc = "m_1 text",
                MissionSteps = [ExpectedStep("obj_1"), ExpectedStep("obj_2")],
                Rewards =
                [
                    new MissionReward { RewardType = MissionRewardType.Cash, Amount = 100, DropChance = 50f },
                    new MissionReward { RewardType = MissionRewardType.Xp, Amount = 30, DropChance = 75f },
                    new MissionReward { RewardType = (MissionRewardType)7, Amount = 1 },
                ],
                ActivationNodes = ["node_a", "node_b"],
                TimeLimit = 120, Difficulty = MissionDifficulty.Easy, HeatPointAccured = 25, Type = MissionType.EscapeLevel,
                IsBossMission = true, Weight = 9, PickSolutionType = MissionPickNodeSolutionType.Farthest,
            }
        },
        {
            "an empty mission reads as defaults: Kill, Closest, Easy",
            () => MissionData.FromBlueprintData(new Bp.Mission { Id = "m_bare" }),
            new MissionData { MissionID = "m_bare" }
        },
        {
            "mission node",
            () => MissionNodeData.FromBlueprintData(Node("node_a")),
            new MissionNodeData { ID = "node_a", NodeType = MissionNodeType.Kill, NodeSize = 4.5f, NodeTimer = 1.25f }
        },
        {
            "mission pool, mission ids in order with repeats",
            () => MissionPoolData.FromBlueprintData(Pool("pool_1", "m_2", "m_1", "m_2")),
            new MissionPoolData { ID = "pool_1", Name = "pool_1 name", Difficulty = MissionDifficulty.Hard, Missions = ["m_2", "m_1", "m_2"] }
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FromBlueprintData_CopiesEveryField(string description, Func<object> convert, object expected)
    {
        var converted = convert();
        // Both records are written by their runtime type, since the theory only knows them as
        // object.
        string expectedJson = JsonSerializer.Serialize(expected, expected.GetType(), Fields);
        string convertedJson = JsonSerializer.Serialize(converted, converted.GetType(), Fields);

        // JSON text carries no type name, so two different types with the same members and values
        // would look equal without this check.
        Assert.Equal(expected.GetType(), converted.GetType());
        // An empty object would mean the serializer saw no members at all, and the comparison
        // below would then prove nothing.
        Assert.NotEqual("{}", expectedJson);
        // Comparing text also compares the order of lists, so "m_2, m_1, m_2" must come back in
        // that order with its repeat. Enums without a converter are written as numbers, which lets
        // the unnamed reward kind 7 be compared like a named one. The message adds the row's
        // description and the JSON that was produced.
        Assert.True(expectedJson == convertedJson, description + ": " + convertedJson);
    }

    /// <summary>
    /// Assert.Throws accepts only the exact exception type, so a NullReferenceException from deeper
    /// in a conversion would fail here. The heat rating gets a real key, which leaves the record as
    /// the only null argument.
    /// </summary>
    [Fact]
    public void FromBlueprintData_RefusesNull()
    {
        Assert.Throws<ArgumentNullException>(() => BattleLevelData.FromBlueprintData(null!));
        Assert.Throws<ArgumentNullException>(() => HeatRatingData.FromBlueprintData("k", null!));
        Assert.Throws<ArgumentNullException>(() => MissionData.FromBlueprintData(null!));
    }

    /// <summary>
    /// Only the arguments differ between unit sets. The weapon id is derived from the unit id, so
    /// "c_police" expects "wp_c_police".
    /// </summary>
    private static WaveUnitData ExpectedUnitSet(int appear, string unitId, UnitType type) => new()
    {
        AppearTime = appear, UnitType = type, UnitId = unitId, WeaponId = "wp_" + unitId,
        BehaviourType = BehaviourType.Ram, Level = 4, Amount = 5, WeaponLevel = 6,
    };

    /// <summary>
    /// Texts and target are derived from the id: "obj_1" expects the description "obj_1 text" and
    /// the target "v_obj_1". The distinct ids let the mission row notice steps that are swapped or
    /// repeated.
    /// </summary>
    private static MissionObjective ExpectedStep(string id) => new()
    {
        ObjectiveID = id, ObjectiveDesc = id + " text", ActionType = MissionActionType.Goto, TargetType = UnitType.EnemyVehicle,
        TargetID = "v_" + id, Amount = 4, TargetNodes = ["node_c"],
        FailedConditions = [new MissionFailedCondition { FailedConditionType = MissionFailedConditionType.Timeout, Value = "30" }],
        PickNodeSolution = MissionPickNodeSolutionType.RandomOffscreen,
    };
}
