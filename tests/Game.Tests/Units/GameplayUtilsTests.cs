/*
 * Pins the arithmetic and lookup rules of small gameplay helpers: percentages, rounding, time
 * text, unit grouping and sorting, weapon boosts, stats and damage records. Most cases are plain
 * calls with a value and its expected result, chosen at the edges such as halves, negatives,
 * overflow, NaN and null. Only the sorting test needs scene objects, so it alone creates a host.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Game.Tests.Units;

public class GameplayUtilsTests
{
    /// <summary>
    /// Halves go to the even neighbour: 250 plus 1% is 252.5 and gives 252, 5 plus 50% is 7.5 and
    /// gives 8, and -3 plus 50% is -4.5 and gives -4. Results above the int range stop at
    /// int.MaxValue. 16777217 is 2^24 + 1, which a float cannot hold, so the sum must not pass
    /// through one.
    /// </summary>
    [Theory]
    [InlineData(250, 1, 252)]
    [InlineData(10, -50, 5)]
    [InlineData(3, 50, 4)]
    [InlineData(5, 50, 8)]
    [InlineData(100, 0, 100)]
    [InlineData(0, 300, 0)]
    [InlineData(-3, 50, -4)]
    [InlineData(-7, 50, -10)]
    [InlineData(7, -100, 0)]
    [InlineData(10, -150, -5)]
    [InlineData(int.MaxValue, 100, int.MaxValue)]
    [InlineData(16777217, 0, 16777217)]
    public void AddPercent_Integer_RoundsHalfToEven_WithoutOverflow(int value, int percent, int expected)
    {
        Assert.Equal(expected, MathUtils.AddPercent(value, percent));
    }

    /// <summary>
    /// The float version keeps its fraction: 3 plus 50% stays 4.5, where the integer version gives
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(2f, 10, 2.2f)]
    [InlineData(3f, 50, 4.5f)]
    [InlineData(1.5f, -100, 0f)]
    public void AddPercent_Float_IsNotRounded(float value, int percent, float expected)
    {
        Assert.Equal(expected, MathUtils.AddPercent(value, percent), 5);
    }

    /// <summary>
    /// Zero or negative digits return the value untouched. With one digit, 0.25 goes to 0.2 and
    /// 0.35 to 0.4, both ending in an even digit.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0, 0.25f)]
    [InlineData(0.25f, -2, 0.25f)]
    [InlineData(0.25f, 1, 0.2f)]
    [InlineData(0.35f, 1, 0.4f)]
    [InlineData(1.23456f, 2, 1.23f)]
    public void RoundDecimal_RoundsToTheDigits_HalvesToEven(float value, int digits, float expected)
    {
        Assert.Equal(expected, MathUtils.RoundDecimal(value, digits), 5);
    }

    [Fact]
    public void Vector3DecimalAndAddY_WorkPerComponent()
    {
        Assert.Equal(new Vector3(1.2f, 0.2f, -3.5f), MathUtils.Vector3Decimal(new Vector3(1.24f, 0.25f, -3.46f), 1));
        Assert.Equal(new Vector3(1f, 3.5f, 2f), MathUtils.AddY(new Vector3(1f, 1f, 2f), 2.5f));
    }

    [Fact]
    public void RandomPointOnCircleEdge_LiesOnTheRingInTheHorizontalPlane()
    {
        // A fixed seed makes the 200 points the same on every run.
        var random = new Rng(42);
        for (int i = 0; i < 200; i++)
        {
            var point = MathUtils.RandomPointOnCircleEdge(3f, random);
            Assert.Equal(0f, point.Y);
            // The zero vector is accepted as a result besides points at distance 3, so callers
            // must not count on a non-zero offset.
            Assert.True(point == Vector3.Zero || MathF.Abs(point.Length() - 3f) < 1e-4f, point.ToString());
        }
    }

    /// <summary>
    /// 3725.9 seconds are 1 hour, 2 minutes and 5.9 seconds, and the fraction is cut off. Hours run
    /// past 24 without wrapping into days, so 360000 gives 100. Negative and NaN input read as
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(3725.9f, "01:02:05")]
    [InlineData(59f, "00:00:59")]
    [InlineData(0f, "00:00:00")]
    [InlineData(360000f, "100:00:00")]
    [InlineData(-0.5f, "00:00:00")]
    [InlineData(float.NaN, "00:00:00")]
    public void ToTimeFormat_WritesHoursMinutesAndSeconds_RoundedDown(float seconds, string expected)
    {
        Assert.Equal(expected, StringFormatUtils.ToTimeFormat(seconds));
    }

    /// <summary>
    /// False needs one side in a car and the other on foot among the enemies. Two cars, two enemies
    /// on foot, or any pair with a pedestrian here still count as one group. Both argument orders
    /// are checked because the answer must not depend on them.
    /// </summary>
    [Theory]
    [InlineData(ZEQ.UnitType.EnemyVehicle, ZEQ.UnitType.Police, false)]
    [InlineData(ZEQ.UnitType.Mafia, ZEQ.UnitType.PoliceVehicle, false)]
    [InlineData(ZEQ.UnitType.EnemyVehicle, ZEQ.UnitType.Human, true)]
    [InlineData(ZEQ.UnitType.Police, ZEQ.UnitType.Mafia, true)]
    [InlineData(ZEQ.UnitType.EnemyVehicle, ZEQ.UnitType.PoliceVehicle, true)]
    [InlineData(ZEQ.UnitType.Helicopter, ZEQ.UnitType.Police, true)]
    [InlineData(ZEQ.UnitType.None, ZEQ.UnitType.None, true)]
    public void IsSameGroupType_IsFalseOnlyBetweenEnemyCarsAndEnemiesOnFoot(ZEQ.UnitType a, ZEQ.UnitType b, bool expected)
    {
        Assert.Equal(expected, UnitUtils.IsSameGroupType(a, b));
        Assert.Equal(expected, UnitUtils.IsSameGroupType(b, a));
    }

    /// <summary>
    /// A null and an empty weapon both leave the middle part empty. The two bars stay, so the name
    /// keeps its three parts.
    /// </summary>
    [Theory]
    [InlineData("c_mafia", "w_pistol", ZEQ.BehaviourType.ChaseAndShoot, "c_mafia|w_pistol|ChaseAndShoot")]
    [InlineData("v_police", null, ZEQ.BehaviourType.Blockade, "v_police||Blockade")]
    [InlineData("v_gang", "", ZEQ.BehaviourType.Ram, "v_gang||Ram")]
    [InlineData("c_human", null, ZEQ.BehaviourType.None, "c_human||None")]
    public void GetSavedName_JoinsUnitWeaponAndBehaviourName(string unit, string? weapon, ZEQ.BehaviourType behaviour, string expected)
    {
        Assert.Equal(expected, UnitUtils.GetSavedName(unit, weapon, behaviour));
    }

    /// <summary>
    /// Types without a weapon class of their own, here Bat and None, fall back to PLAYER.
    /// </summary>
    [Theory]
    [InlineData(ZEQ.WeaponType.Pistol, ExecuteItemUpgrade.EffectTargetType.PISTOL)]
    [InlineData(ZEQ.WeaponType.Rifle, ExecuteItemUpgrade.EffectTargetType.ASSAULTRIFLE)]
    [InlineData(ZEQ.WeaponType.Bat, ExecuteItemUpgrade.EffectTargetType.PLAYER)]
    [InlineData(ZEQ.WeaponType.None, ExecuteItemUpgrade.EffectTargetType.PLAYER)]
    public void MapWeaponTypeToEffectTargetType_PicksTheWeaponClass(ZEQ.WeaponType type, ExecuteItemUpgrade.EffectTargetType expected)
    {
        Assert.Equal(expected, BoostUnitData.MapWeaponTypeToEffectTargetType(type));
    }

    [Fact]
    public void GetBoostWeaponById_FindsTheEntryOfTheWeaponClass_OrNone()
    {
        var boosts = new BoostUnitData();
        var pistol = new BoostWeaponData { Damage = 3 };
        boosts.weaponsBoost[ExecuteItemUpgrade.EffectTargetType.PISTOL] = pistol;

        Assert.Same(pistol, boosts.GetBoostWeaponById(ZEQ.WeaponType.Pistol, boosts.weaponsBoost));
        Assert.Null(boosts.GetBoostWeaponById(ZEQ.WeaponType.Rifle, boosts.weaponsBoost));
        // A missing dictionary is answered with null, like a missing entry, and does not throw.
        Assert.Null(boosts.GetBoostWeaponById(ZEQ.WeaponType.Pistol, null));
    }

    [Fact]
    public void StatFloat_ProgressIsZeroWithoutAMaximum_AndResizeKeepsTheFraction()
    {
        Assert.Equal(0f, new StatFloat().Progress);
        // A maximum of zero or below gives a progress of 0 instead of a division by zero or a
        // negative fraction.
        Assert.Equal(0f, new StatFloat { Current = 5f, Max = -1f }.Progress);
        var health = new StatFloat(80f) { Current = 20f };
        Assert.Equal((0.25f, false, 60f), (health.Progress, health.IsFull, health.Remain));

        // The stat is at 20 of 80, a quarter, so the new maximum of 200 gives a current value of
        // 50.
        health.Resize(200f);
        Assert.Equal((50f, 200f), (health.Current, health.Max));

        var empty = new StatFloat();
        // A stat without a maximum has no fraction to keep, so resizing fills it to the new
        // maximum.
        empty.Resize(40f);
        Assert.Equal((40f, 40f), (empty.Current, empty.Max));
        Assert.True(new StatFloat(new StatFloat(3f)).IsFull);
    }

    [Fact]
    public void DamageInfo_FinalDamageForceAndSource()
    {
        // Damage plus boost minus resistance is 4 + 1 - 9 = -4, which is raised to 0. With a
        // resistance of 2 it is 3.
        var hit = new DamageInfo { Damage = 4, DamageBoost = 1, DamageResist = 9, Force = 2f, Direction = new Vector3(0f, 0f, 3f) };
        Assert.Equal(0, hit.GetFinalDamage());
        hit.DamageResist = 2;
        Assert.Equal(3, hit.GetFinalDamage());
        // Outside explosions the force is Direction times Force. The direction is not normalised,
        // so a length of 3 gives 6, and the position passed in has no effect.
        Assert.Equal(new Vector3(0f, 0f, 6f), hit.GetForce(new Vector3(9f, 9f, 9f)));

        hit.Type = DamageType.Explosion;
        hit.StartPosition = new Vector3(1f, 0f, 0f);
        // An explosion pushes away from its start point with a normalised direction: five units
        // straight up still gives a force of 2. A target practically at the centre has no usable
        // direction and gets zero.
        Assert.Equal(new Vector3(0f, 2f, 0f), hit.GetForce(new Vector3(1f, 5f, 0f)));
        Assert.Equal(Vector3.Zero, hit.GetForce(new Vector3(1f, 0f, 0.000001f)));

        var fresh = new DamageInfo();
        Assert.Equal((DamageType.None, ZEQ.TeamType.None, 0), (fresh.Type, fresh.TeamType, fresh.Damage));
        Assert.Null(fresh.Source);
        fresh.TeamType = ZEQ.TeamType.Enemy;
        // Clearing the source leaves the team that was set before.
        fresh.SetSourceUnit(null);
        Assert.Equal(ZEQ.TeamType.Enemy, fresh.TeamType);
    }

    /// <summary>
    /// The sum has to be wider than 32 bits and is limited only at the end: 10 - int.MinValue is
    /// 2147483658, which stops at int.MaxValue, while a negative total stops at 0.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1, 0, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MinValue, int.MaxValue)]
    [InlineData(int.MinValue, 0, 1, 0)]
    [InlineData(10, 0, int.MinValue, int.MaxValue)]
    public void DamageInfo_FinalDamage_SaturatesInsteadOfWrapping(int damage, int boost, int resist, int expected)
    {
        var hit = new DamageInfo { Damage = damage, DamageBoost = boost, DamageResist = resist };

        Assert.Equal(expected, hit.GetFinalDamage());
    }

    [Fact]
    public void SortByUnitType_PutsBossesThenEnemyCarsFirst_KeepingOrderWithinGroups()
    {
        using var host = new HeadlessHost();
        BaseUnit Make(string name, ZEQ.UnitType type)
        {
            var unit = new SceneObject(name).AddComponent<TestUnit>();
            unit.Type = type;
            return unit;
        }

        var police = Make("police", ZEQ.UnitType.Police);
        var heli = Make("heli", ZEQ.UnitType.Helicopter);
        var car = Make("car", ZEQ.UnitType.EnemyVehicle);
        var pedestrian = Make("pedestrian", ZEQ.UnitType.Human);
        var policeCar = Make("police car", ZEQ.UnitType.PoliceVehicle);
        var input = new List<BaseUnit> { police, heli, car, pedestrian, policeCar };

        var sorted = UnitUtils.SortByUnitType(input);

        // The boss comes first, then the cars, then the rest. Inside a group the input order
        // holds, so the enemy car stays ahead of the police car and the officer ahead of the
        // pedestrian.
        Assert.Equal(new[] { heli, car, policeCar, police, pedestrian }, sorted);
        // The caller's list must keep its order; the sorted units come back in another list.
        Assert.Equal(new[] { police, heli, car, pedestrian, policeCar }, input);
    }
}
