/*
 * Checks the damage vehicles deal by ramming and the damage they take, including armour,
 * resistances, smoke and the spark signal. Tests spawn a vehicle in a VehicleWorld, then call
 * CollisionUnit or OnTakeDamage directly. Ramming targets are recording units built by Unit, whose
 * Hits list shows exactly what reached them. Incoming damage is checked through the health left
 * over, and each test disposes its own world.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Tests.Units.Vehicles;

public sealed class VehicleDamageTests : IDisposable
{
    private readonly VehicleWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The states a ramming target can be in. For Missing a living unit is still built, but null is
    /// passed in its place, so the test can check that nothing was hit.
    /// </summary>
    public enum Target
    {
        Alive,
        Inactive,
        Dead,
        Missing,
    }

    /// <summary>
    /// Damage is half the speed and force is 100 times it. Speed 9 gives 4.5, rounded to 4, and 11
    /// gives 5.5, rounded to 6, since halves go to the even number. A speed of exactly 5 is still
    /// too slow to hit.
    /// </summary>
    [Theory]
    [InlineData(5f, Target.Alive, null, 0f)]
    [InlineData(4f, Target.Alive, null, 0f)]
    [InlineData(9f, Target.Alive, 4, 900f)]
    [InlineData(11f, Target.Alive, 6, 1100f)]
    [InlineData(12.3f, Target.Alive, 6, 1230f)]
    [InlineData(20f, Target.Inactive, null, 0f)]
    [InlineData(20f, Target.Dead, null, 0f)]
    [InlineData(20f, Target.Missing, null, 0f)]
    public void Ramming_AboveTheMinimumSpeed_HitsByTheTwoRatios_RoundedHalfToEven(float speed, Target state, int? damage, float force)
    {
        var car = _world.Spawn<CountingVehicle>(VehicleFixtures.Sedan, new Vector3(0f, 0f, 0f));
        car.TeamType = ZEQ.TeamType.Enemy;
        car.CurrentSpeed = speed;
        var target = Unit(state);
        // With the car at the origin this point is 5 away, so the push direction is (3, 0, 4) / 5
        // = (0.6, 0, 0.8).
        var contact = new Vector3(3f, 0f, 4f);

        car.CollisionUnit(state == Target.Missing ? null : target, contact);

        // No damage means no hit was sent at all, not a hit of zero.
        if (damage is null)
        {
            Assert.Empty(target.Hits);
            return;
        }

        var hit = Assert.Single(target.Hits);
        Assert.Equal((DamageType.Collision, damage.Value, force), (hit.Type, hit.Damage, hit.Force));
        Assert.Equal((contact, new Vector3(0.6f, 0f, 0.8f)), (hit.HitPosition, hit.Direction));
        Assert.Equal((car, ZEQ.TeamType.Enemy), ((CountingVehicle?)hit.Source, hit.TeamType));
        Assert.Equal((0, 0), (hit.DamageBoost, hit.DamageResist));
    }

    [Fact]
    public void Ramming_AtTheVehiclesOwnPosition_PushesInNoDirection()
    {
        var car = _world.Spawn<CountingVehicle>(VehicleFixtures.Sedan, new Vector3(2f, 0f, 2f));
        car.CurrentSpeed = 10f;
        var target = Unit(Target.Alive);

        // The contact is at distance zero, where normalizing would give NaN; the hit still
        // arrives, with a zero direction.
        car.CollisionUnit(target, car.Transform.Position);

        Assert.Equal(Vector3.Zero, Assert.Single(target.Hits).Direction);
    }

    /// <summary>
    /// Of 40 damage a moving car loses 40 - 10 - 4 = 26 to a bullet and 30 to a bomb, which meets
    /// armour only. Parking cancels bats and bullets entirely but leaves collisions at 27 and
    /// explosions at 25.
    /// </summary>
    [Theory]
    [InlineData(true, DamageType.Bat, 0f)]
    [InlineData(true, DamageType.Gun, 0f)]
    [InlineData(true, DamageType.Collision, 27f)]
    [InlineData(true, DamageType.Explosion, 25f)]
    [InlineData(false, DamageType.Gun, 26f)]
    [InlineData(false, DamageType.Bomb, 30f)]
    public void ParkedCar_ShrugsOffBatsAndBullets_ButCollisionsAndExplosionsHurtIt(bool parked, DamageType type, float loss)
    {
        var car = _world.Spawn<CarAI>(VehicleFixtures.Sedan, Vector3.Zero);
        car.isSmartCar = !parked;

        car.OnTakeDamage(new DamageInfo { Type = type, Damage = 40, TeamType = ZEQ.TeamType.Player });

        // 10 armour first, then the resistance of the kind: bullets 4, collisions 3, explosions 5.
        Assert.Equal(100f - loss, car.Health.Current);
    }

    [Fact]
    public void OneRecord_HandedToAParkedCarThenAPlainUnit_GivesThePlainUnitItsFullDamage()
    {
        var parked = _world.Spawn<CarAI>(VehicleFixtures.Sedan, Vector3.Zero);
        parked.isSmartCar = false;
        var bystander = Unit(Target.Alive);
        var shot = new DamageInfo { Type = DamageType.Gun, Damage = 30, TeamType = ZEQ.TeamType.Player };

        // The parked car goes first on purpose: had it stored its protection in the shared record,
        // the second unit would lose less than 30.
        parked.OnTakeDamage(shot);
        bystander.OnTakeDamage(shot);

        Assert.Equal((100f, 70f, 0), (parked.Health.Current, bystander.Health.Current, shot.DamageResist));
    }

    [Fact]
    public void Smoke_StartsOnceAtAFifthOfHealth_StaysAfterHealing_AndEndsWithResetEffects()
    {
        var car = _world.Spawn<CountingVehicle>(VehicleFixtures.Truck, Vector3.Zero);
        // Without armour each hit counts in full, so the health values below are plain
        // subtraction.
        car.RuntimeData!.Armor = 0;

        // From 300 this leaves 63, just above the fifth of 60. The next hit of 3 lands exactly on
        // 60, which already starts the smoke.
        car.OnTakeDamage(Hit(237));
        Assert.Equal((63f, false), (car.Health.Current, car.IsSmoking));

        car.OnTakeDamage(Hit(3));
        var smoke = car.Smoke;
        Assert.Equal((60f, true), (car.Health.Current, car.IsSmoking));
        Assert.NotNull(smoke);
        Assert.Same(car.ViewModel!.body, smoke.Transform.Parent);

        // Healing to full and dropping to 50 crosses the threshold again; the same smoke object
        // must remain, with no second one started.
        car.Health.Current = car.Health.Max;
        car.OnTakeDamage(Hit(250));
        Assert.Same(smoke, car.Smoke);
        Assert.True(smoke.ActiveSelf);

        car.ResetEffects();
        // The local reference is needed here, because the car drops its own when the effects are
        // reset.
        Assert.Equal((false, false), (car.IsSmoking, smoke.ActiveSelf));
        Assert.Null(car.Smoke);
    }

    [Fact]
    public void Hit_DispatchesSparksAtTheHitPosition()
    {
        var car = _world.Spawn<CountingVehicle>(VehicleFixtures.Sedan, Vector3.Zero);
        var heard = new List<Vector3>();
        Action<Vector3> listener = heard.Add;
        var signal = Kestrune.Core.ServiceLocator.Get<OnVehicleTakeDamagedEffect>();
        signal.AddListener(listener);
        // The signal comes from a shared locator, so the listener is removed even if the hit
        // throws; otherwise it would stay attached after this test.
        try
        {
            var hit = Hit(20);
            hit.HitPosition = new Vector3(1f, 2f, 3f);
            car.OnTakeDamage(hit);
        }
        finally
        {
            signal.RemoveListener(listener);
        }

        Assert.Equal([new Vector3(1f, 2f, 3f)], heard);
    }

    /// <summary>
    /// Bombs meet no resistance in the damage table above, so only armour reduces these hits.
    /// </summary>
    private static DamageInfo Hit(int damage) => new() { Type = DamageType.Bomb, Damage = damage, TeamType = ZEQ.TeamType.Player };

    /// <summary>
    /// Builds a target with 100 health in the wanted state. The unit data goes in before
    /// StartAlive, Inactive skips that call, and Dead is a started unit whose health is then set to
    /// 0.
    /// </summary>
    private RecordingUnit Unit(Target state)
    {
        var obj = _world.Track(new SceneObject("Pedestrian"));
        obj.AddComponent<SphereCollider>().Radius = 0.5f;
        var unit = obj.AddComponent<RecordingUnit>();
        unit.OnReset();
        unit.ApplyUnitData(
            new CommonUnitData { UnitId = "c_human", UnitName = "c_human", TeamType = ZEQ.TeamType.None, UnitType = ZEQ.UnitType.Human },
            new CharacterLevelData { Health = 100 });
        if (state != Target.Inactive)
        {
            unit.StartAlive();
        }

        if (state == Target.Dead)
        {
            unit.Health.Current = 0f;
        }

        return unit;
    }
}
