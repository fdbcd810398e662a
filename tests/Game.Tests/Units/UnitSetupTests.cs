/*
 * Exercises how a unit takes on its data, works out its runtime stats, and is created, reset,
 * released and cloned. ApplyUnitData keeps the given level record and fills a separate runtime
 * record from it plus the boosts; StartAlive then makes the unit alive, and damage wears down the
 * runtime values. UpdateRuntimeData can repeat the calculation at any time because the level
 * record stays as the base. A headless host runs for the length of each test, and where error
 * lines matter the log capture is opened before the call that writes them.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Game.Tests.Units;

public sealed class UnitSetupTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so every case gets its own
    /// host and Dispose ends it before the next begins.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ApplyUnitData_TakesIdentityAndLevel_AndStartsAtFullHealth()
    {
        var level = new CharacterLevelData { Health = 80, Armor = 6, Speed = 4, Weight = 70, HeatRating = 2, XpDrop = 9, Accuracy = 55, Acceleration = 1.5f };
        level.DropItems.Add(new UnitDropItemData { Quantity = 40 });
        var unit = new SceneObject("cop").AddComponent<TestUnit>();

        unit.ApplyUnitData(new CommonUnitData { UnitId = "c_police", UnitName = "Police", UnitType = ZEQ.UnitType.Police, TeamType = ZEQ.TeamType.Enemy }, level);

        Assert.Equal(("c_police", "Police", ZEQ.UnitType.Police, ZEQ.TeamType.Enemy), (unit.UnitId, unit.UnitName, unit.Type, unit.TeamType));
        // The level is kept by reference, but the runtime record is a new one of the same type.
        // Boosts and damage therefore never alter the level, which other units may use too.
        Assert.Same(level, unit.Level0);
        var runtime = Assert.IsType<CharacterLevelData>(unit.RuntimeData);
        Assert.NotSame(level, runtime);
        Assert.Equal((80, 6, 4, 70, 2, 9, 55, 1.5f), (runtime.Health, runtime.Armor, runtime.Speed, runtime.Weight, runtime.HeatRating, runtime.XpDrop, runtime.Accuracy, runtime.Acceleration));
        // The drop list is the exception: both records point to the same list, so adding a drop
        // through the runtime record would change the level as well.
        Assert.Same(level.DropItems, runtime.DropItems);
        Assert.Equal((80f, 80f), (unit.Health.Current, unit.Health.Max));
    }

    [Theory]
    [InlineData(true, false, "[BaseUnit] Couldn't find this common data lost")]
    [InlineData(false, true, "[BaseUnit] Couldn't find this level data lost")]
    public void ApplyUnitData_WithAMissingRecord_LogsTheObjectAndChangesNothing(bool missingCommon, bool missingLevel, string expected)
    {
        var unit = new SceneObject("lost").AddComponent<TestUnit>();
        // A valid first set-up gives the state that must survive. In the second row the common
        // record is present, yet the id stays "first", so both records have to be checked before
        // anything is written.
        unit.ApplyUnitData(new CommonUnitData { UnitId = "first" }, new UnitLevelData { Health = 30 });
        using var log = Log.Capture();

        unit.ApplyUnitData(missingCommon ? null : new CommonUnitData { UnitId = "second" }, missingLevel ? null : new UnitLevelData { Health = 90 });

        Assert.True(log.Contains(LogLevel.Error, expected));
        Assert.Equal(("first", 30f), (unit.UnitId, unit.Health.Max));
    }

    [Fact]
    public void UpdateRuntimeData_AppliesBoosts_GivesTheSameRecordEveryTime_AndRefillsArmour()
    {
        var unit = new SceneObject("player").AddComponent<TestUnit>();
        // Health and accuracy bonuses are added flat, the latter in spite of its name: 100 + 15 =
        // 115 and 50 + 7 = 57. Acceleration takes its percentage from the vehicle boost: 2 at +10
        // % is 2.2.
        unit.BoostData.playerBoost.HealthBonus = 15;
        unit.BoostData.playerBoost.SpeedPercent = 1;
        unit.BoostData.playerBoost.ArmorPercent = 50;
        unit.BoostData.playerBoost.AccuracyPercent = 7;
        unit.BoostData.vehicleBoost.AccelerationPercent = 10;
        unit.ApplyUnitData(new CommonUnitData(), new UnitLevelData { Health = 100, Speed = 250, Armor = 3, Accuracy = 50, Acceleration = 2f });
        unit.StartAlive();
        // Armour starts at the boosted 4, not at the level's 3, because the boosts were set before
        // ApplyUnitData; the hit of 2 leaves 2.
        unit.OnTakeDamage(UnitFixtures.Hit(2, ZEQ.TeamType.Enemy));
        Assert.Equal(2, unit.RuntimeData!.Armor);

        unit.UpdateRuntimeData();
        var first = (unit.RuntimeData.Health, unit.RuntimeData.Speed, unit.RuntimeData.Armor, unit.RuntimeData.Accuracy, unit.RuntimeData.Acceleration);
        // The second run must start again from the level record. Starting from the first result
        // would stack the bonuses and turn 115 into 130.
        unit.UpdateRuntimeData();
        var second = (unit.RuntimeData.Health, unit.RuntimeData.Speed, unit.RuntimeData.Armor, unit.RuntimeData.Accuracy, unit.RuntimeData.Acceleration);

        // 250 at +1 % is 252.5, which rounds to the even 252; 3 at +50 % is 4.5, which rounds to 4.
        Assert.Equal((115, 252, 4, 57, 2.2f), first);
        Assert.Equal(first, second);
        Assert.Equal(115f, unit.Health.Max);
    }

    [Fact]
    public void UpdateRuntimeData_FlatBonusesBeyondTheIntegerRange_SaturateInsteadOfWrapping()
    {
        var unit = new SceneObject("tank").AddComponent<TestUnit>();
        unit.BoostData.playerBoost.HealthBonus = 10;
        unit.BoostData.playerBoost.AccuracyPercent = 10;

        // Adding 10 to int.MaxValue in plain integer arithmetic wraps to a negative number, which
        // would leave the unit with negative health; the sum has to stop at int.MaxValue so that
        // the unit can still come alive.
        unit.ApplyUnitData(new CommonUnitData(), new UnitLevelData { Health = int.MaxValue, Accuracy = int.MaxValue });
        unit.StartAlive();

        Assert.Equal((int.MaxValue, int.MaxValue), (unit.RuntimeData!.Health, unit.RuntimeData.Accuracy));
        Assert.True(unit.IsAlive);
    }

    [Fact]
    public void UpdateRuntimeData_BeforeAnySetUp_LogsAndStops()
    {
        var unit = new SceneObject("raw").AddComponent<TestUnit>();
        using var log = Log.Capture();

        // Adding an upgrade leads to the recalculation even when the item is null. With no runtime
        // record yet, it logs the object's name and returns without creating one.
        unit.AddUpgradeItem(null);

        Assert.True(log.Contains(LogLevel.Error, "[BaseUnit] Couldn't find this _unitRuntimeData raw"));
        Assert.Null(unit.RuntimeData);
    }

    [Fact]
    public void InitialWeapon_IsTheUnitsOwnCopyAtItsLevel_AndNamesTheAllowanceKey()
    {
        var shared = new WeaponData { Id = "w_pistol", Levels = { new WeaponLevelData { Damage = 1 }, new WeaponLevelData { Damage = 2 } } };
        var enemy = new SceneObject("gangster").AddComponent<TestUnit>();
        enemy.UnitId = "c_mafia";
        // The key is unit id, weapon id and behaviour joined by bars. Without a weapon the middle
        // part is empty, and the behaviour reads None until one is applied.
        Assert.Equal("c_mafia||None", enemy.InitialName);

        enemy.ApplyInitialWeaponData(shared, 5);
        enemy.ApplyInitialBehaviour(ZEQ.BehaviourType.ChaseAndShoot);
        enemy.MarkSpawnSourceHeatData(true);

        Assert.Equal("c_mafia|w_pistol|ChaseAndShoot", enemy.InitialName);
        Assert.True(enemy.IsSpawnFromHeatData);
        // Level 5 was asked for, yet the shared weapon still reports level 1, so the level was set
        // on the unit's own copy. Setting it on the shared record would change the weapon for all
        // its users.
        Assert.Equal(1, shared.GetWeaponLevel());
        Assert.Null(enemy.GetInitialWeaponData());

        enemy.ApplyInitialWeaponData(null, 1);
        Assert.Equal("c_mafia||ChaseAndShoot", enemy.InitialName);
    }

    [Fact]
    public void Views_ReadKindTeamAndParts()
    {
        var unit = new SceneObject("unit").AddComponent<TestUnit>();
        unit.Transform.Position = new Vector3(1f, 2f, 3f);
        // The reported position lies one unit above the transform: y goes from 2 to 3, x and z
        // stay.
        Assert.Equal(new Vector3(1f, 3f, 3f), unit.GetPosition());
        Assert.Equal(unit.SceneObject.InstanceId, unit.GetId());
        Assert.True(unit.IsRespawnUnit);
        Assert.False(new SceneObject("barrel").AddComponent<TestBarrel>().IsRespawnUnit);

        Assert.False(unit.IsDespawnableUnit);
        unit.DespawnChecker = unit.SceneObject.AddComponent<DespawnUnitChecker>();
        Assert.True(unit.IsDespawnableUnit);
        // The property still refers to the destroyed checker here, since nothing sets it to null,
        // so IsDespawnableUnit has to treat a destroyed component as absent.
        EngineObject.DestroyImmediate(unit.DespawnChecker);
        Assert.False(unit.IsDespawnableUnit);

        // The main player needs both the Human type and the Player team; changing the team alone
        // is enough to lose it.
        unit.Type = ZEQ.UnitType.Human;
        unit.TeamType = ZEQ.TeamType.Player;
        Assert.True(unit.IsMainPlayer);
        unit.TeamType = ZEQ.TeamType.Enemy;
        Assert.False(unit.IsMainPlayer);
        Assert.True(unit.IsEnemy());
        unit.Type = ZEQ.UnitType.Helicopter;
        Assert.True(unit.IsBossUnit);
        unit.Type = ZEQ.UnitType.PoliceVehicle;
        Assert.True(unit.IsVehicleUnit);
        unit.Type = ZEQ.UnitType.Mafia;
        Assert.True(unit.IsOnFootUnit);
    }

    [Fact]
    public void OnReset_ClearsTargetingLevelAndActivity()
    {
        var unit = UnitFixtures.Spawn<TestUnit>("unit", ZEQ.TeamType.Enemy, ZEQ.UnitType.Police);
        unit.IgnoreTarget = true;
        unit.Level = 4;
        Assert.True(unit.IsAlive);

        unit.OnReset();

        Assert.Equal((false, 1, false), (unit.IgnoreTarget, unit.Level, unit.IsActive));
    }

    [Fact]
    public void SignalHooks_RunWhenTheObjectIsCreatedAndDestroyed()
    {
        var unit = new SceneObject("unit").AddComponent<TestUnit>();
        Assert.Equal((1, 0), (unit.SetupCalls, unit.RemoveCalls));

        // Destroying the object takes its components with it at once, so the remove hook can be
        // checked without running a frame.
        EngineObject.DestroyImmediate(unit.SceneObject);

        Assert.Equal((1, 1), (unit.SetupCalls, unit.RemoveCalls));
    }

    [Fact]
    public void ReleaseUnit_StopsRoutines_AndGivesTheObjectBackToThePool()
    {
        var pool = new RecordingPool();
        var previous = ZEQ.SceneObjectUtils.Pool;
        // The pool is static and outlives the test, so the finally block restores it even when an
        // assertion fails; otherwise later tests would hand their objects to this recorder.
        ZEQ.SceneObjectUtils.Pool = pool;
        try
        {
            var unit = UnitFixtures.Spawn<TestUnit>("unit", ZEQ.TeamType.Enemy, ZEQ.UnitType.Police);
            int ticks = 0;
            unit.StartRoutine(Tick());
            _host.RunFrames(2);
            // The count is taken after two frames and compared with itself later, so the test does
            // not depend on whether the first tick runs at once or on the next frame.
            int before = ticks;

            unit.ReleaseUnit();
            _host.RunFrames(3);

            Assert.False(unit.IsActive);
            Assert.Equal(before, ticks);
            Assert.Same(unit.SceneObject, Assert.Single(pool.Returned));

            System.Collections.IEnumerator Tick()
            {
                // The loop never ends by itself, so a count that stands still can only come from
                // the release stopping the routine.
                while (true)
                {
                    ticks++;
                    yield return null;
                }
            }
        }
        finally
        {
            ZEQ.SceneObjectUtils.Pool = previous;
        }
    }

    [Fact]
    public void UnitsFromOneTemplate_ShareDesignerValues_ButOwnTheirHealthAndBoosts()
    {
        var template = SceneObject.CreateTemplate("cop");
        var templateUnit = template.AddComponent<TestUnit>();
        templateUnit.Chest = new Vector3(0f, 1.7f, 0f);

        var first = EngineObject.Instantiate(templateUnit);
        var second = EngineObject.Instantiate(templateUnit);
        first.ApplyUnitData(new CommonUnitData(), new UnitLevelData { Health = 10 });
        second.ApplyUnitData(new CommonUnitData(), new UnitLevelData { Health = 10 });
        first.StartAlive();
        // The hit of 4 takes the first clone from 10 to 6. If cloning copied only the reference to
        // the health object, the second clone would show 6 as well.
        first.OnTakeDamage(UnitFixtures.Hit(4, ZEQ.TeamType.Player));
        first.BoostData.playerBoost.HealthBonus = 3;

        Assert.Equal(new Vector3(0f, 1.7f, 0f), second.Chest);
        Assert.NotSame(first.Health, second.Health);
        Assert.Equal((6f, 10f), (first.Health.Current, second.Health.Current));
        Assert.Equal(0, second.BoostData.playerBoost.HealthBonus);
    }
}
