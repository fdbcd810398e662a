/*
 * Follows a vehicle from the killing hit to its explosion and, for cars outside the player's team,
 * its return to the pool. Each test spawns into a fresh VehicleWorld, which records explosions,
 * while this class collects death signals in _died. The tests step frames by hand, so a delay is
 * proved by asserting shortly before and shortly after it ends.
 */
using System.Numerics;
using Engine;
using Kestrune.Core;

namespace Game.Tests.Units.Vehicles;

public sealed class VehicleDeathTests : IDisposable
{
    private readonly VehicleWorld _world = new();
    private readonly List<(BaseUnit Unit, DamageInfo? Info)> _died = new();
    /// <summary>
    /// Kept in a field so that Dispose removes the same delegate instance that the constructor
    /// added.
    /// </summary>
    private readonly Action<BaseUnit, DamageInfo?> _onDied;

    public VehicleDeathTests()
    {
        _onDied = (unit, info) => _died.Add((unit, info));
        ServiceLocator.Get<OnUnitDied>().AddListener(_onDied);
    }

    public void Dispose()
    {
        ServiceLocator.Get<OnUnitDied>().RemoveListener(_onDied);
        _world.Dispose();
    }

    [Fact]
    public void OtherVehicle_ExplodesNextFrame_JumpsAndBurns_AndReturnsToItsPoolEightSecondsLater()
    {
        var car = _world.Spawn<CountingVehicle>(VehicleFixtures.Sedan, new Vector3(4f, 0f, 0f));
        var view = car.ViewModel!;
        var kill = Kill();

        car.OnTakeDamage(kill);
        // The second hit lands on a car that is already dead: _died must still hold one entry,
        // carrying the first hit's record.
        car.OnTakeDamage(Kill());
        Assert.Equal((car, kill), Assert.Single(_died));
        // No frame has run since the hit, so the explosion is still pending here.
        Assert.Empty(_world.Explosions);
        Assert.Null(car.Warning);

        _world.Host.RunFrames(2);
        // Radius 6 and damage 40 are ExplosionSize and ExplosionDamage from SedanLevel, and the
        // position is where the car was spawned.
        Assert.Equal((new Vector3(4f, 0f, 0f), 6f, 40f, 1f), Assert.Single(_world.Explosions));
        Assert.Equal((VehicleWorld.BurnLayer, VehicleWorld.BurnLayer), (car.SceneObject.Layer, view.body!.SceneObject.Layer));
        Assert.NotNull(car.Fire);
        Assert.True(car.Fire.Transform.IsChildOf(view.body));
        // The fire hangs under a body that is now on the burn layer, yet it keeps the vehicles
        // layer itself, down to the template's "Flame" child.
        Assert.All(car.Fire.GetComponentsInChildren<Transform>(includeInactive: true), t => Assert.Equal(VehicleWorld.VehiclesLayer, t.SceneObject.Layer));
        Assert.Equal((false, true), (car.rigidBody!.IsKinematic, car.rigidBody.UseGravity));
        // VehicleWorld sets gravity to zero, so upward speed can only come from the explosion's
        // push.
        Assert.True(car.rigidBody.Velocity.Y > 0.4f, "the wreck jumps: " + car.rigidBody.Velocity);
        Assert.True(car.rigidBody.AngularVelocity.Length() > 0.01f, "the off-centre push spins it");

        // With the two frames above, this ends about 7.84 s after the hit; the next 0.3 s carries
        // it to about 8.14 s, so the return must fall in between.
        _world.RunSeconds(7.8f);
        Assert.True(car.SceneObject.ActiveSelf);

        _world.RunSeconds(0.3f);
        Assert.False(car.SceneObject.ActiveSelf);
        Assert.Null(car.ViewModel);
        // The view is switched off too and loses the burn layer, otherwise its next user would
        // start out looking like a wreck.
        Assert.Equal((false, VehicleWorld.VehiclesLayer), (view.SceneObject.ActiveSelf, view.SceneObject.Layer));
        Assert.Equal(VehicleWorld.VehiclesLayer, car.SceneObject.Layer);
        Assert.Null(car.Fire);
        // Getting the same object back proves the car went into its pool and was not merely
        // deactivated.
        Assert.Same(car.SceneObject, ZEQ.SceneObjectUtils.GetFromPool(_world.Template<CountingVehicle>(), null));
        Assert.Single(_world.Explosions);
    }

    [Fact]
    public void PlayersVehicle_WarnsFirst_ExplodesAfterTheWarningTime_AndStays()
    {
        var car = _world.Spawn<CountingVehicle>(VehicleFixtures.PlayerCar, Vector3.Zero);

        car.OnTakeDamage(Kill(ZEQ.TeamType.Enemy));

        var warning = car.Warning;
        Assert.NotNull(warning);
        Assert.Equal(new Vector3(0f, 0.7f, 1.2f), warning.Transform.LocalPosition);
        // Stops 0.1 s short of the warning time; the next 0.2 s steps past it.
        _world.RunSeconds(GameConfig.WarningExplosionTime - 0.1f);
        Assert.Empty(_world.Explosions);

        _world.RunSeconds(0.2f);
        Assert.Single(_world.Explosions);
        Assert.Equal(VehicleWorld.VehiclesLayer, warning.Layer);

        // Runs a second beyond the time after which another team's wreck is pooled; this car must
        // still be active and keep its view.
        _world.RunSeconds(GameConfig.VehicleDeadTime + 1f);
        Assert.True(car.SceneObject.ActiveSelf);
        Assert.NotNull(car.ViewModel);
    }

    [Fact]
    public void ForceExplosion_SkipsTheWarningAndTheVehiclesOwnDeath_AndExplodesNextFrame()
    {
        var car = _world.Spawn<CountingVehicle>(VehicleFixtures.PlayerCar, Vector3.Zero);

        car.OnForceExplosion();
        car.OnForceExplosion();

        // OwnDeaths rises only when OnDead runs while the vehicle is active, so zero shows that
        // the forced path never got there in that state.
        Assert.Equal((0f, false, 0), (car.Health.Current, car.IsActive, car.OwnDeaths));
        Assert.Equal((car, (DamageInfo?)null), Assert.Single(_died));
        Assert.Null(car.Warning);
        _world.Host.RunFrames(2);
        Assert.Single(_world.Explosions);
    }

    [Fact]
    public void VehicleWithoutAView_StillExplodes_AndReturnsToItsPool()
    {
        // Must come before Spawn, because the view is chosen while the vehicle is set up.
        _world.Table.modelReferences.Clear();
        var car = _world.Spawn<CountingVehicle>(VehicleFixtures.Sedan, Vector3.Zero);
        Assert.Null(car.ViewModel);
        Assert.Equal(0.6f, car.GetSuspensionHeight());

        car.OnTakeDamage(Kill());
        _world.RunSeconds(GameConfig.VehicleDeadTime + 0.2f);

        Assert.Single(_world.Explosions);
        Assert.Null(car.Fire);
        Assert.False(car.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Helicopter_NeverDies_AndItsOwnTakeOverHovers()
    {
        var heli = _world.Spawn<Helicopter>(VehicleFixtures.Sedan, Vector3.Zero);
        var shell = _world.Track(new SceneObject("Shell"));

        heli.OnTakeDamage(Kill());
        // Called through the Helicopter type, this lifts it to ControlledHeight. The same call
        // through BaseVehicle leaves it at zero, so the type of the reference decides which
        // take-over runs.
        heli.OnCarControlled(true, shell.Transform);
        Assert.Equal(new Vector3(0f, Helicopter.ControlledHeight, 0f), heli.Transform.LocalPosition);
        ((BaseVehicle)heli).OnCarControlled(true, shell.Transform);

        Assert.Equal((0f, false, true), (heli.Health.Current, heli.IsDied, heli.IsActive));
        Assert.Empty(_died);
        Assert.Equal(Vector3.Zero, heli.Transform.LocalPosition);
    }

    /// <summary>
    /// Damage of 1000 far exceeds the fixture's 100 health, so one hit is enough.
    /// </summary>
    private static DamageInfo Kill(ZEQ.TeamType team = ZEQ.TeamType.Player) =>
        new() { Type = DamageType.Bomb, Damage = 1000, TeamType = team };
}
