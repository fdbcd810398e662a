/*
 * Checks how EnemyController sorts units into lists by kind, creates them from definitions, picks
 * a target, eliminates enemies and releases what it holds. Each test builds its own
 * BattleSceneWorld and works on its Registry. Creating a unit does not register it, so tests call
 * AddUnit before they search, eliminate or release. Lists pairs the kind lists with KindList
 * values, which lets a test check both where a unit is and where it is not.
 */
using Game.Tests;
using System.Numerics;
using Engine;
using Engine.Diagnostics;

namespace Game.Tests.Battle;

/// <summary>
/// xUnit does not run test classes of the same collection in parallel with one another.
/// </summary>
[Collection(QuietMachineCollection.Name)]
public class EnemyControllerTests
{
    /// <summary>
    /// Chooses what object a row builds. The unit type alone would not do, since the barrel and the
    /// player both have UnitType.None.
    /// </summary>
    public enum Body
    {
        Character,
        Vehicle,
        Barrel,
        Player,
    }

    /// <summary>
    /// None stands for a unit that belongs to no kind list but is still found in AllUnits, as the
    /// player is.
    /// </summary>
    public enum KindList
    {
        None,
        Enemy,
        Character,
        Vehicle,
        Boss,
        Nature,
    }

    /// <summary>
    /// The enemy team outweighs the body, so a police car and a policeman share one list. The
    /// helicopter is the exception: it is on the enemy team too, yet goes to the boss list only.
    /// </summary>
    public static TheoryData<Body, ZEQ.UnitType, ZEQ.TeamType, KindList> Classification => new()
    {
        { Body.Vehicle, ZEQ.UnitType.Vehicle, ZEQ.TeamType.None, KindList.Vehicle },
        { Body.Vehicle, ZEQ.UnitType.PoliceVehicle, ZEQ.TeamType.Enemy, KindList.Enemy },
        { Body.Vehicle, ZEQ.UnitType.Helicopter, ZEQ.TeamType.Enemy, KindList.Boss },
        { Body.Character, ZEQ.UnitType.Human, ZEQ.TeamType.None, KindList.Character },
        { Body.Character, ZEQ.UnitType.Police, ZEQ.TeamType.Enemy, KindList.Enemy },
        { Body.Barrel, ZEQ.UnitType.None, ZEQ.TeamType.None, KindList.Nature },
        { Body.Player, ZEQ.UnitType.None, ZEQ.TeamType.Player, KindList.None },
    };

    [Theory]
    [MemberData(nameof(Classification))]
    public void AddUnit_PutsTheUnitInOneKindListAndAllUnits_OnceEach_AndRemoveUnitTakesItOut(Body body, ZEQ.UnitType kind, ZEQ.TeamType team, KindList expected)
    {
        using var world = new BattleSceneWorld();
        // The row's kind and team are used only for vehicles and characters; the barrel and the
        // player come with their own.
        BaseUnit unit = body switch
        {
            Body.Vehicle => world.Unit<PlainVehicle>("unit", Vector3.Zero, kind, team),
            Body.Character => world.Unit<HitCountingCharacter>("unit", Vector3.Zero, kind, team),
            Body.Barrel => world.Barrel("unit", Vector3.Zero),
            _ => world.Player,
        };
        var registry = world.Registry;

        registry.AddUnit(unit);
        // The second call has to change nothing, or the counts below would be 2.
        registry.AddUnit(unit);

        foreach (var (list, name) in Lists(registry))
        {
            // Lists has no pair for None, so for the player each list is expected to be empty.
            Assert.Equal(name == expected ? 1 : 0, list.Count);
        }

        Assert.Same(unit, Assert.Single(registry.AllUnits));
        registry.RemoveUnit(unit);
        Assert.All(Lists(registry), l => Assert.Empty(l.List));
        Assert.Empty(registry.AllUnits);
    }

    [Fact]
    public void RemoveUnit_OfAUnitThatChangedSide_LeavesNoStaleEntry()
    {
        using var world = new BattleSceneWorld();
        var unit = world.Unit<HitCountingCharacter>("walker", Vector3.Zero, ZEQ.UnitType.Human, ZEQ.TeamType.None);
        world.Registry.AddUnit(unit);

        // The unit was filed as a character, but by its new team it would now be sorted as an
        // enemy. Removal that trusted the current team would look in the wrong list and leave the
        // old entry behind.
        unit.TeamType = ZEQ.TeamType.Enemy;
        world.Registry.RemoveUnit(unit);

        Assert.Empty(world.Registry.characterList);
        Assert.Empty(world.Registry.AllUnits);
    }

    /// <summary>
    /// The kind only decides between the vehicle and the character definitions. Helicopter
    /// therefore still yields the police car entry "car", and None falls to the characters.
    /// </summary>
    [Theory]
    [InlineData(ZEQ.UnitType.PoliceVehicle, "car", true)]
    [InlineData(ZEQ.UnitType.Helicopter, "car", true)]
    [InlineData(ZEQ.UnitType.Police, "cop", false)]
    [InlineData(ZEQ.UnitType.None, "cop", false)]
    public void CreateUnit_MakesAVehicleOrACharacter_FromThePool_WithoutRegisteringIt(ZEQ.UnitType kind, string id, bool vehicle)
    {
        using var world = new BattleSceneWorld();
        world.AddVehicleDefinition("car", ZEQ.UnitType.PoliceVehicle, ZEQ.TeamType.Enemy);
        world.AddCharacterDefinition("cop", ZEQ.UnitType.Police, ZEQ.TeamType.Enemy);
        var at = new Vector3(4f, 0f, -3f);

        var unit = world.Registry.CreateUnit(kind, id, at, 2);

        Assert.NotNull(unit);
        Assert.Equal(vehicle, unit is BaseVehicle);
        Assert.Equal(!vehicle, unit is BaseCharacter);
        // An unknown id falls back to the first entry, so a lookup in the wrong table would return
        // a unit with the other id rather than nothing.
        Assert.Equal(id, unit.UnitId);
        Assert.Equal(2, unit.Level);
        Assert.Equal(200f, unit.Health.Max);
        Assert.True(unit.IsAlive);
        Assert.Equal(at, unit.Transform.Position);
        Assert.Same(world.Registry.Transform, unit.Transform.Parent);
        // The caller has to register the unit; until then it is only a child of the registry's
        // transform.
        Assert.Empty(world.Registry.AllUnits);
        Assert.Empty(world.Registry.enemyList);
    }

    [Fact]
    public void CreateUnit_OfAnUnknownId_TakesTheFirstEntry_AndWithAnEmptyTable_GivesNoneWithOneErrorLine()
    {
        using var world = new BattleSceneWorld();
        world.AddCharacterDefinition("cop", ZEQ.UnitType.Police, ZEQ.TeamType.Enemy);
        Assert.Equal("cop", world.Registry.CreateUnit(ZEQ.UnitType.Human, "nobody", Vector3.Zero, 1)?.UnitId);
        // Capture starts after the fallback case, so only log lines from the failing call are
        // counted.
        using var capture = Log.Capture();

        // No vehicle definition was added, so there is no first entry to fall back to, even though
        // the character table has one.
        var none = world.Registry.CreateUnit(ZEQ.UnitType.Vehicle, "ghost", Vector3.Zero, 1);

        Assert.Null(none);
        var error = Assert.Single(capture.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("ghost", error.Message, StringComparison.Ordinal);
        // A failed creation must not leave a half-made vehicle under the registry.
        Assert.Empty(world.Registry.GetComponentsInChildren<PlainVehicle>());
    }

    /// <summary>
    /// The boss is 40 away and the enemy 5. Range 50 covers both and the boss wins despite the
    /// distance, range 30 leaves only the enemy, and range 4 reaches neither.
    /// </summary>
    [Theory]
    [InlineData(50f, "boss")]
    [InlineData(30f, "enemy")]
    [InlineData(4f, null)]
    public void FindNearestUnit_ABossInRangeWinsOverANearerEnemy(float range, string? expected)
    {
        using var world = new BattleSceneWorld();
        var boss = world.Unit<PlainVehicle>("boss", new Vector3(40f, 0f, 0f), ZEQ.UnitType.Helicopter, ZEQ.TeamType.Enemy);
        var enemy = world.Unit<HitCountingCharacter>("enemy", new Vector3(0f, 0f, 5f), ZEQ.UnitType.Police, ZEQ.TeamType.Enemy);
        // The enemy is added first, so the boss cannot win just by its place in the order.
        world.Registry.AddUnit(enemy);
        world.Registry.AddUnit(boss);

        Assert.Equal(expected, world.Registry.FindNearestUnit(Vector3.Zero, range)?.UnitId);
    }

    /// <summary>
    /// Each value is one reason to pass over the nearer unit while leaving the farther one a valid
    /// target.
    /// </summary>
    public enum Exclusion
    {
        Dead,
        IgnoreTarget,
        OutOfView,
        AimPointOutOfRange,
    }

    [Theory]
    [InlineData(Exclusion.Dead)]
    [InlineData(Exclusion.IgnoreTarget)]
    [InlineData(Exclusion.OutOfView)]
    [InlineData(Exclusion.AimPointOutOfRange)]
    public void FindNearestUnit_PassesOverUnitsThatCannotBeTargeted_ForTheNextOne(Exclusion exclusion)
    {
        // At range 12 both units are in reach, at 2 and 10, so without the exclusion the search
        // would give the near one.
        using var world = new BattleSceneWorld();
        var near = world.Unit<HitCountingCharacter>("near", new Vector3(2f, 0f, 0f), ZEQ.UnitType.Police, ZEQ.TeamType.Enemy);
        var far = world.Unit<HitCountingCharacter>("far", new Vector3(10f, 0f, 0f), ZEQ.UnitType.Police, ZEQ.TeamType.Enemy);
        world.Registry.AddUnit(near);
        world.Registry.AddUnit(far);
        switch (exclusion)
        {
            case Exclusion.Dead:
                near.Health.Current = 0f;
                break;
            case Exclusion.IgnoreTarget:
                near.IgnoreTarget = true;
                break;
            case Exclusion.OutOfView:
                // Its aim point is in view and in reach; only its scene position is outside the view.
                near.Transform.Position = new Vector3(300f, 0f, 0f);
                // The chest is an offset from the unit: 300 less 298 puts the aim point at X 2,
                // well within reach, so only the view test can reject it.
                near.Chest = new Vector3(-298f, 0f, 0f);
                break;
            default:
                // In view by its scene position, but its aim point lies beyond the range.
                near.Chest = new Vector3(0f, 0f, 14f);
                break;
        }

        Assert.Same(far, world.Registry.FindNearestUnit(Vector3.Zero, 12f));
    }

    [Fact]
    public void FindNearestUnit_OfEquallyNearUnits_GivesTheFirst()
    {
        using var world = new BattleSceneWorld();
        // Both units are 3 away on opposite sides, so a later unit may replace the best one only
        // when it is strictly nearer.
        var first = world.Unit<HitCountingCharacter>("first", new Vector3(3f, 0f, 0f), ZEQ.UnitType.Human, ZEQ.TeamType.None);
        var second = world.Unit<HitCountingCharacter>("second", new Vector3(-3f, 0f, 0f), ZEQ.UnitType.Human, ZEQ.TeamType.None);
        world.Registry.AddUnit(first);
        world.Registry.AddUnit(second);

        Assert.Same(first, world.Registry.FindNearestUnit(Vector3.Zero, 10f));
    }

    [Fact]
    public void Elimination_HitsEachEnemyOnce_AndTheDeathListenerEmptiesTheList()
    {
        using var world = new BattleSceneWorld();
        var walker = world.Unit<HitCountingCharacter>("walker", Vector3.Zero, ZEQ.UnitType.Human, ZEQ.TeamType.None);
        world.Registry.AddUnit(walker);
        // With no enemy registered the call has to do nothing; the walker is neither hit nor taken
        // off its list.
        world.Registry.EliminateEnemiesOnMissionComplete();
        Assert.Empty(walker.Hits);
        Assert.Single(world.Registry.characterList);

        var enemies = Enumerable.Range(0, 3)
            .Select(i => world.Unit<HitCountingCharacter>("enemy " + i, new Vector3(i, 0f, 0f), ZEQ.UnitType.Police, ZEQ.TeamType.Enemy))
            .ToList();
        enemies.ForEach(world.Registry.AddUnit);

        // Each death takes its unit off the list while the pass is still running. A plain forward
        // index would hit the first enemy, skip the second as it slid into the freed place, and
        // hit the third.
        world.Registry.EliminateEnemiesOnMissionComplete();

        Assert.Empty(world.Registry.enemyList);
        Assert.All(enemies, e => Assert.True(e.IsDied));
        foreach (var enemy in enemies)
        {
            var hit = Assert.Single(enemy.Hits);
            Assert.Equal(EnemyController.EliminationDamage, hit.Damage);
            // With no source and no team, the hit is credited to nobody.
            Assert.Null(hit.Source);
            Assert.Equal(ZEQ.TeamType.None, hit.TeamType);
            Assert.Equal(DamageType.Gun, hit.Type);
        }

        Assert.Empty(walker.Hits);
    }

    [Fact]
    public void Elimination_WithASurvivorFirst_StillHitsEveryOtherEnemyOnce()
    {
        using var world = new BattleSceneWorld();
        // Health this large outlasts the elimination damage, so the unit stays at the head of the
        // list. A loop that kept hitting the first entry until the list was empty would never
        // finish.
        var survivor = world.Unit<HitCountingCharacter>("tank", Vector3.Zero, ZEQ.UnitType.Police, ZEQ.TeamType.Enemy, health: int.MaxValue);
        var others = Enumerable.Range(0, 2)
            .Select(i => world.Unit<HitCountingCharacter>("enemy " + i, new Vector3(i + 1, 0f, 0f), ZEQ.UnitType.Police, ZEQ.TeamType.Enemy))
            .ToList();
        world.Registry.AddUnit(survivor);
        others.ForEach(world.Registry.AddUnit);

        world.Registry.EliminateEnemiesOnMissionComplete();

        Assert.Single(survivor.Hits);
        Assert.All(others, o => Assert.Single(o.Hits));
        Assert.Same(survivor, Assert.Single(world.Registry.enemyList));
    }

    [Fact]
    public void ReleaseAllAssets_LeavesThePlayerWithOneErrorLine_ReleasesTheRest_AndKeepsOnlyTheProps()
    {
        using var world = new BattleSceneWorld();
        world.AddVehicleDefinition("car", ZEQ.UnitType.Vehicle, ZEQ.TeamType.None);
        world.AddCharacterDefinition("cop", ZEQ.UnitType.Police, ZEQ.TeamType.Enemy);
        var car = world.Registry.CreateUnit(ZEQ.UnitType.Vehicle, "car", Vector3.Zero, 1)!;
        var cop = world.Registry.CreateUnit(ZEQ.UnitType.Police, "cop", Vector3.Zero, 1)!;
        var barrel = world.Barrel("barrel", Vector3.Zero);
        foreach (var unit in new BaseUnit[] { world.Player, car, cop, barrel })
        {
            world.Registry.AddUnit(unit);
        }

        // Opened after the setup, so lines logged while creating and adding units are left out.
        using var capture = Log.Capture();

        world.Registry.ReleaseAllAssets();

        Assert.Equal(1, capture.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("[EnemyController] Try to destroy player", StringComparison.Ordinal)));
        // The player is registered like the others, but release refuses it with the error line and
        // leaves it alive.
        Assert.True(world.Player.IsAlive);
        Assert.False(car.SceneObject.ActiveSelf);
        Assert.False(cop.SceneObject.ActiveSelf);
        Assert.False(barrel.IsActive);
        // The barrel is switched off as a unit, yet its scene object stays active and it keeps its
        // place in the nature list, unlike the car and the cop.
        Assert.True(barrel.SceneObject.ActiveSelf);
        foreach (var (list, name) in Lists(world.Registry))
        {
            Assert.Equal(name == KindList.Nature ? 1 : 0, list.Count);
        }

        Assert.Empty(world.Registry.AllUnits);
        // Getting the same object back shows that release returned the car to the pool instead of
        // destroying it.
        Assert.Same(car, world.Registry.CreateUnit(ZEQ.UnitType.Vehicle, "car", Vector3.Zero, 1));
    }

    [Fact]
    public void RandomVehicleIds_ComeFromTheTrafficAndParkingLists()
    {
        using var world = new BattleSceneWorld();
        // Without any traffic vehicle the result is null, so callers have to handle it.
        Assert.Null(world.Registry.GetRandomVehicleId());
        world.AddVehicleDefinition("taxi", ZEQ.UnitType.Vehicle, ZEQ.TeamType.None);
        // The cruiser is only in the enemies list and must not be picked. With one candidate each
        // for traffic and parking, the random choice has a single possible result.
        world.Hub.VehicleData!.enemies.Add(new ZEQ.VehicleData { CommonData = new CommonUnitData { UnitId = "cruiser" } });
        world.Hub.VehicleData.parkVehicleIds.Add("van");

        Assert.Equal("taxi", world.Registry.GetRandomVehicleId());
        Assert.Equal("van", world.Registry.GetRandomParkVehicleId());
    }

    [Fact]
    public void WarmFindNearestUnit_AllocatesNothing()
    {
        using var world = new BattleSceneWorld();
        // Every third unit is an enemy, which makes 50 enemies and 100 characters. They stand on a
        // 15 by 10 grid, 6 apart, from X -45 to 39 and Z -30 to 24.
        for (int i = 0; i < 150; i++)
        {
            var kind = i % 3 == 0 ? ZEQ.UnitType.Police : ZEQ.UnitType.Human;
            var team = i % 3 == 0 ? ZEQ.TeamType.Enemy : ZEQ.TeamType.None;
            world.Registry.AddUnit(world.Unit<HitCountingCharacter>("u" + i, new Vector3((i % 15) * 6f - 45f, 0f, (i / 15) * 6f - 30f), kind, team));
        }

        BaseUnit? found = null;
        // Warm-up calls, so that first-use costs are paid before anything is measured.
        for (int i = 0; i < 10; i++)
        {
            found = world.Registry.FindNearestUnit(new Vector3(i, 0f, 0f), 20f);
        }

        // The fewest bytes of five rounds: a stray runtime allocation (a method recompiled mid-loop) in
        // one round does not count, while an allocation of the search itself shows in every round.
        long quietest = long.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            // The counter covers this thread only, so allocations on other threads do not disturb
            // it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++)
            {
                found = world.Registry.FindNearestUnit(new Vector3(i % 30, 0f, 0f), 20f);
            }

            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
        // Shows that the measured search had units to find, and did not reach zero bytes by
        // finding nothing.
        Assert.NotNull(found);
    }

    /// <summary>
    /// Hands out the registry's own lists under their expected names. AllUnits is left out because
    /// it spans the kinds and is checked separately.
    /// </summary>
    private static List<(List<BaseUnit> List, KindList Name)> Lists(EnemyController registry) =>
    [
        (registry.enemyList, KindList.Enemy),
        (registry.characterList, KindList.Character),
        (registry.vehicleList, KindList.Vehicle),
        (registry.bossList, KindList.Boss),
        (registry.natureList, KindList.Nature),
    ];
}
