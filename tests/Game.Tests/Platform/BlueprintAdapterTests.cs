/*
 * Checks how blueprint messages are turned into the game's local tables and tuning values. The
 * constructor wires a loader, an adapter and a hub of small tables; each test builds blueprints
 * and hands them to Parse, which loads them as one message and lets the adapter write them out.
 * The results are then read from the hub, from the static GameConfig or from the recorded log.
 * Parse clears the log before the adapter runs, so log checks see only what the latest adapter run
 * wrote.
 */
using Engine;
using Engine.Diagnostics;
using Google.Protobuf;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.Network.Proto;
using BattleBp = Game.Tests.Battle.BattleBlueprints;
using Bp = Kestrune.ZEQ.Blueprint.Proto;
using UnitBp = Game.Tests.Units.Blueprints;

namespace Game.Tests.Platform;

/// <summary>The adapter over small tables: which blueprint replaces which table, and when a table keeps its values.</summary>
[Collection(PlatformStaticsCollection.Name)]
public sealed class BlueprintAdapterTests : IDisposable
{
    private readonly PlatformScene _scene = new();
    private readonly PlatformLogRecorder _log = new();
    private readonly BlueprintDataLoader _loader;
    private readonly BlueprintDataAdapterService _adapter;
    private readonly GameAssetReferences _hub;

    /// <summary>
    /// The hub gets no CharacterData table, and the test of a missing table depends on that gap.
    /// The entries added to the weapon and bonus tables are markers: their survival or loss shows
    /// whether a table was replaced.
    /// </summary>
    public BlueprintAdapterTests()
    {
        _loader = _scene.Add<BlueprintDataLoader>();
        _adapter = _scene.Add<BlueprintDataAdapterService>();
        _hub = DataAsset.CreateInstance<GameAssetReferences>();
        _hub.WeaponData = DataAsset.CreateInstance<WeaponDataScriptable>();
        _hub.WeaponData.weaponList.Add(new WeaponData { Id = "designer_gun" });
        _hub.VehicleData = DataAsset.CreateInstance<VehicleDataScriptable>();
        _hub.ExplosionData = DataAsset.CreateInstance<ExplosionDataScriptable>();
        _hub.MissionDataScriptable = DataAsset.CreateInstance<MissionDataScriptable>();
        _hub.WinBonus = DataAsset.CreateInstance<WinBonusScriptable>();
        _hub.WinBonus.WinBonusData.UnitBonus!.Add(new ZEQ.UnitWinBonus());
        _adapter.localDataStorage = _hub;
    }

    /// <summary>
    /// The recorder is released before the scene, the reverse of the order in which the fields
    /// create them.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _scene.Dispose();
    }

    /// <summary>
    /// With no weapon blueprint, or with one that has no entries, the designer's row survives. Once
    /// there are entries the row is gone, so the table is replaced and not extended. Key k2 is
    /// added before k1 and its weapon comes first, so the keys are not sorted.
    /// </summary>
    [Fact]
    public void ATable_IsReplacedWholeInMapOrder_OnlyWhenItsBlueprintHasAnEntry()
    {
        Parse();
        Assert.Equal(["designer_gun"], WeaponIds());

        Parse((BlueprintConst.Weapon, new Bp.WeaponBlueprint()));
        Assert.Equal(["designer_gun"], WeaponIds());

        var weapons = new Bp.WeaponBlueprint();
        weapons.Weapons.Add("k2", UnitBp.Weapon("w_rifle", Bp.WeaponType.WPistol, 4));
        weapons.Weapons.Add("k1", UnitBp.Weapon("w_bat", Bp.WeaponType.WBat, 2));
        Parse((BlueprintConst.Weapon, weapons));
        Assert.Equal(["w_rifle", "w_bat"], WeaponIds());
        Assert.True(_adapter.isOverrideLocal);
        Assert.False(_adapter.isAutoSave);
    }

    /// <summary>
    /// Nodes and pools without missions must leave all three tables empty, even though two of the
    /// blueprints have entries.
    /// </summary>
    [Fact]
    public void Missions_ChangeOnlyWithAllThreeBlueprints_AndAreLookedUpAtOnceAfterwards()
    {
        var nodes = new Bp.MissionNodeBlueprint();
        nodes.MissionNodes.Add("n", BattleBp.Node("node_a"));
        var pools = new Bp.MissionPoolBlueprint();
        pools.MissionPools.Add("p", BattleBp.Pool("pool_a", "m_escape"));
        Parse((BlueprintConst.MissionNode, nodes), (BlueprintConst.MissionPool, pools));
        var table = _hub.MissionDataScriptable!;
        Assert.Empty(table.Missions);
        Assert.Empty(table.MissionNodes);
        Assert.Empty(table.MissionPools);

        var missions = new Bp.MissionBlueprint();
        missions.Missions.Add("m", BattleBp.Mission("m_escape", BattleBp.Step("s1")));
        Parse((BlueprintConst.Mission, missions), (BlueprintConst.MissionNode, nodes), (BlueprintConst.MissionPool, pools));

        // The lookups go by the id inside each record, not by the map keys "m", "n" and "p", and
        // they must work straight after the parse with no further step.
        Assert.Equal("m_escape", table.GetMissionDataByID("m_escape")!.MissionID);
        Assert.NotNull(table.GetMissionNodeDataById("node_a"));
        Assert.NotNull(table.GetMissionPool("pool_a"));
    }

    /// <summary>
    /// Only the enemy vehicle goes to the enemies; those of no team and of the player share the
    /// units list in map order. The taxi names "exp_missing", which is not among the explosions, so
    /// its level takes the size and damage of the default, while the police vehicle gets the 12 and
    /// 300 of "exp_big".
    /// </summary>
    [Fact]
    public void Vehicles_SplitByTeam_AndALevelNamingNoExplosion_TakesTheDefaultExplosion()
    {
        var vehicles = new Bp.VehicleBlueprint();
        vehicles.VehicleData.Add("a", UnitBp.Vehicle("v_cop", Bp.TeamType.TEnemy, "exp_big"));
        vehicles.VehicleData.Add("b", UnitBp.Vehicle("v_taxi", Bp.TeamType.TNone, "exp_missing"));
        vehicles.VehicleData.Add("c", UnitBp.Vehicle("v_van", Bp.TeamType.TPlayer, "exp_big"));
        var explosions = new Bp.ExplosionBlueprint();
        explosions.Explosions.Add("e", new Bp.Explosion { Id = "exp_big", Name = "Big", ExplosionRange = 12f, ExplosionDamage = 300 });
        Parse((BlueprintConst.Vehicle, vehicles), (BlueprintConst.Explosion, explosions));

        var table = _hub.VehicleData!;
        Assert.Equal(["v_cop"], table.enemies.Select(v => v.CommonData!.UnitId));
        Assert.Equal(["v_taxi", "v_van"], table.units.Select(v => v.CommonData!.UnitId));
        var fallback = ExplosionData.CreateDefault();
        Assert.Equal((fallback.ExplosionSize, fallback.ExplosionDamage), (table.units[0].Levels[0].ExplosionSize, table.units[0].Levels[0].ExplosionDamage));
        Assert.Equal((12f, 300f), (table.enemies[0].Levels[0].ExplosionSize, table.enemies[0].Levels[0].ExplosionDamage));
    }

    [Fact]
    public void TheTuningRecord_WritesTwelveFieldsWithoutHelicopterData_AndNoRecordLeavesTheConfiguration()
    {
        // GameConfig is static, so the test compares with the values found at the start and not
        // with fixed numbers.
        float runAway = GameConfig.Helicopter_RunAwayTimer;
        int lossPercent = GameConfig.Helicopter_HealthLossPercentToRunAway;
        int strafePercent = GameConfig.Helicopter_HealthRemainPercentToStrafe;
        int cash = GameConfig.CashValuePerEntity;
        // With no tuning record in the message, the cash value must stay as it was.
        Parse();
        Assert.Equal(cash, GameConfig.CashValuePerEntity);

        Parse((BlueprintConst.ZeqMiscParams, new Bp.ZeqMiscParamsBlueprint
        {
            CashPerEntity = 7,
            BackwardJoystickAngle = -30,
            SteerJoystickAngle = 45,
            DamageBySpeedRatio = 0.25f,
            ForceBySpeedRatio = 12.5f,
            MinSpeedToDamage = 3,
            ExplosionWarningTime = 4,
            PopulateInfrontRatio = 55,
            PopulateInfrontAngle = 33,
            SpawnRangeRatioMin = 0.4f,
            SpawnRangeRatioMax = 0.9f,
            DespawnRangeRatio = 1.1f,
        }));

        Assert.Equal(
            (7, -30.0f, 45f, 0.25f, 12.5f, 3f, 4f, 55, 33, 0.4f, 0.9f, 1.1f),
            (GameConfig.CashValuePerEntity, GameConfig.BackwardJoystickAngle, GameConfig.SteerJoystickAngle, GameConfig.DamageBySpeedRatio,
                GameConfig.ForceBySpeedRatio, GameConfig.MinSpeedToDamage, GameConfig.WarningExplosionTime, GameConfig.PopulateInFrontRatio,
                GameConfig.PopulateInFrontAngle, GameConfig.SpawnRangeRatioMin, GameConfig.SpawnRangeRatioMax, GameConfig.DespawnRangeRatio));
        // The record above carries no HelicopterMisc, so these three must still equal the values
        // read at the start, not fall to zero.
        Assert.Equal((runAway, lossPercent, strafePercent), (GameConfig.Helicopter_RunAwayTimer, GameConfig.Helicopter_HealthLossPercentToRunAway, GameConfig.Helicopter_HealthRemainPercentToStrafe));
    }

    /// <summary>
    /// Each row spoils one field and leaves the other valid: cash 0 falls back to its default while
    /// steer 45 is taken, then cash 7 is taken while steer -5 falls back. The warning names the
    /// field as the message schema spells it.
    /// </summary>
    [Theory]
    [InlineData(0, 45, "cash_per_entity")]
    [InlineData(7, -5, "steer_joystick_angle")]
    public void ADivisorOfZeroOrLess_KeepsItsBuiltInValue_WithOneWarning(int cash, int steer, string field)
    {
        Parse((BlueprintConst.ZeqMiscParams, new Bp.ZeqMiscParamsBlueprint
        {
            CashPerEntity = cash,
            SteerJoystickAngle = steer,
            HelicopterMisc = new Bp.HelicopterMisc { RunAwayTimer = 9f, HealthLossPercentRunAway = 20, HealthRemainPercentStrafe = 40 },
        }));

        Assert.Equal(cash > 0 ? cash : GameConfig.DefaultCashValuePerEntity, GameConfig.CashValuePerEntity);
        Assert.Equal(steer > 0 ? steer : GameConfig.DefaultSteerJoystickAngle, GameConfig.SteerJoystickAngle);
        // A rejected field does not stop the rest of the record, so the helicopter values are
        // still written.
        Assert.Equal((9f, 20, 40), (GameConfig.Helicopter_RunAwayTimer, GameConfig.Helicopter_HealthLossPercentToRunAway, GameConfig.Helicopter_HealthRemainPercentToStrafe));
        Assert.Single(_log.Of(LogLevel.Warning), line => line.Contains(field, StringComparison.Ordinal));
    }

    /// <summary>
    /// Here an empty list does replace the local one, unlike the weapon table: the bonus added in
    /// the constructor must be gone.
    /// </summary>
    [Fact]
    public void AWinBonusWithoutUnitBonuses_EmptiesTheListAndTakesTheMissionBonus()
    {
        Parse((BlueprintConst.WinBonus, new Bp.WinBonusBlueprint { MissionCompleteCashBonus = 250 }));

        Assert.Empty(_hub.WinBonus!.WinBonusData.UnitBonus!);
        Assert.Equal(250, _hub.WinBonus.WinBonusData.MissionCompleteCashBonus);
    }

    /// <summary>
    /// The character blueprint has an entry but the hub has no table to take it. That step must log
    /// one error and end there, and the weapon table is still replaced.
    /// </summary>
    [Fact]
    public void ATableTheHubLacks_SkipsItsStepWithOneErrorLine_AndTheOthersStillApply()
    {
        var characters = new Bp.CharacterBlueprint();
        characters.CharacterData.Add("c", UnitBp.Character("c_human", 100));
        var weapons = new Bp.WeaponBlueprint();
        weapons.Weapons.Add("w", UnitBp.Weapon("w_bat", Bp.WeaponType.WBat, 2));

        Parse((BlueprintConst.Character, characters), (BlueprintConst.Weapon, weapons));

        Assert.Single(_log.Of(LogLevel.Error), line => line.Contains("CharacterData", StringComparison.Ordinal));
        Assert.Equal(["w_bat"], WeaponIds());
    }

    private List<string> WeaponIds() => [.. _hub.WeaponData!.weaponList.Select(w => w.Id)];

    /// <summary>
    /// Runs one whole load: the loader's collections are renewed, the blueprints are packed into a
    /// message, the loader reads it and the adapter copies the result to the hub. Calling it with
    /// no arguments loads an empty message. A key given twice would throw, since the map's Add
    /// refuses duplicates.
    /// </summary>
    private void Parse(params (string Key, IMessage Blueprint)[] blueprints)
    {
        // A fresh set of collections: each load keeps the collections whose keys it lacks.
        _loader.UpdateDataType();
        // The tuning record is held in the service locator, so one left by an earlier load would
        // otherwise be found again by a load that brings none.
        ServiceLocator.Unset<Bp.ZeqMiscParamsBlueprint>();
        var message = new CommonBlueprintResponseProto();
        foreach (var (key, blueprint) in blueprints)
        {
            // Stored as bytes, so the loader has to decode each blueprint by its key.
            message.Blueprints.Add(key, blueprint.ToByteString());
        }

        // This method does not await, so the load must already be finished here or the adapter
        // would read incomplete data.
        Assert.True(_loader.InitAsync(message).IsCompletedSuccessfully);
        _log.Clear();
        _adapter.ParseToLocalData();
    }
}
