/*
 * Drives the player through a simulated world and checks each stage: walking, taking a car,
 * driving, stepping out, carrying a weapon and upgrading the handling. PlayerDriveWorld performs
 * the script, whose steps build on each other: the walk comes before the carjack, and the drive
 * before the exit. Each test goes only as far as its checks need. Separate classes cover cars
 * parked at slots and the player template that copies are spawned from.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.City;

/// <summary>The shipped player unit on real arcade car physics: the whole walk, carjack, drive and exit.</summary>
public sealed class PlayerDriveTests
{
    /// <summary>
    /// Both the place where the car is put and the point from which the driven distance is
    /// measured.
    /// </summary>
    private static readonly Vector3 CarSpot = new(3f, 0f, 8f);

    [Fact]
    public void ScriptedRun_WalksToTheCar_TakesIt_DrivesFiftyUnits_AndStepsOutBesideItOnTheEntrySide()
    {
        using var world = new PlayerDriveWorld(3, CarSpot);
        var player = world.Player;
        var car = world.Car;

        world.WalkToCar();
        world.Carjack();
        world.RunSeconds(1f);

        // The shell drives the player's own body with the taken car's setting; the car rides along, wheels on the road.
        var shell = player.vehicle!;
        Assert.True(player.IsControllingVehicle);
        Assert.Same(car, shell.CurrentVehicle);
        var sedan = Game.City.CityUnitDefaults.Sedan();
        Assert.Equal(sedan.mass + (4f * sedan.tireMass), player.rigidbody!.Mass);
        Assert.True(shell.collider!.Enabled);
        // While driving, the walking character is switched off and the car's own body is
        // kinematic, so forces move the player's body alone. The checks after the exit expect both
        // to be reversed.
        Assert.False(player.character!.SceneObject.ActiveSelf);
        Assert.True(car.rigidBody!.IsKinematic);
        Assert.InRange(car.ViewModel!.Transform.Position.Y, -0.15f, 0.15f);

        world.DriveAhead(50f);
        Assert.InRange(player.CurrentSpeed, 10f, 31f);
        world.BrakeAndStepOut();

        Assert.False(player.IsControllingVehicle);
        Assert.True(player.character.SceneObject.ActiveSelf);
        Assert.False(car.IsPlayerControlled);
        Assert.False(car.rigidBody.IsKinematic);
        // Fifty units ahead, and the brake's run-out: about a second and a half of an arcade car's brake from its speed.
        Assert.InRange(PlayerDriveWorld.Flat(car.Transform.Position - CarSpot).Length(), 50f, 100f);

        // It got in from the car's left, so it steps out 2 units to the left, upright and on the ground.
        var local = car.Transform.InverseTransformPoint(player.Transform.Position);
        // Measured in the car's own space, so the check holds whichever way the car ends up
        // facing; negative X is its left.
        Assert.InRange(local.X, -2.3f, -1.7f);
        Assert.InRange(MathF.Abs(local.Z), 0f, 0.3f);
        Assert.InRange(player.Transform.Position.Y, -0.1f, 0.1f);
        // A dot product of 0.999 allows a lean of about 2.6 degrees; the upper bound leaves room
        // for float rounding above 1.
        Assert.InRange(Vector3.Dot(player.Transform.Up, Vector3.UnitY), 0.999f, 1.001f);
    }

    [Fact]
    public void TheShippedPlayer_HoldsItsGunOnFoot_AndInTheCarItTook_AimingAtItsMarker()
    {
        using var world = new PlayerDriveWorld(5, CarSpot);
        var player = world.Player;
        var aim = player.SceneObject.GetComponentInChildren<PlayerAimTarget>()!;
        // The weapon is given once, on foot. The car's attack must take it over by itself, as
        // nothing hands it out again after the carjack.
        player.GiveWeapon(new WeaponData { Id = "pistol", Name = "Pistol", Type = ZEQ.WeaponType.Pistol, Slot = EquipsSlot.Primary });

        // Assert.IsType checks the exact type and returns the cast object, so these lines also
        // prove that the current attack is swapped between foot and car.
        var onFoot = Assert.IsType<AimTargetSlotAttack>(Assert.IsType<PlayerAttack>(player.CurrentAttack).PrimarySlotAttack);
        Assert.Equal(("pistol", true), (onFoot.CurrentWeapon?.Id, onFoot.AutoPlay));
        Assert.Same(aim, onFoot.aimTarget);

        world.WalkToCar();
        world.Carjack();
        var inCar = Assert.IsType<CarAimTargetSlotAttack>(Assert.IsType<CarAttack>(player.CurrentAttack).PrimarySlotAttack);
        Assert.Equal(("pistol", true), (inCar.CurrentWeapon?.Id, inCar.AutoPlay));
        Assert.Same(aim, inCar.aimTarget);
    }

    [Fact]
    public void AtTheWheel_TheCarsHandlingBoost_IsThePlayersHandling_OnEntryAndAfterAnUpgrade()
    {
        using var world = new PlayerDriveWorld(9, CarSpot);
        var player = world.Player;
        world.Hub.PlayerLevelData!.GetPlayerData(Game.City.CityAssetHub.PlayerId)!.Levels[0].Handling = 20;
        // No item is added; the call serves to bring the runtime data up to date with the level
        // value just changed.
        player.AddUpgradeItem(null);

        world.WalkToCar();
        world.Carjack();
        // Fetched once and not read again after the upgrade, so the new handling has to arrive in
        // this same object. The 50 percent boost turns 20 into 30.
        var boost = player.vehicle!.VehicleSetting!.BoostSetting;
        Assert.Equal((20, 20), (player.RuntimeData!.Handling, boost.Handling));

        player.BoostData.playerBoost.HandlingPercent = 50;
        player.AddUpgradeItem(null);
        Assert.Equal((30, 30), (player.RuntimeData!.Handling, boost.Handling));
    }

    [Fact]
    public void TwoFreshRuns_OfTheScript_GiveTheSameStateHash()
    {
        // Both runs build their own world from the same arguments, so any state carried over from
        // the first would show up as a different hash.
        ulong Run()
        {
            using var world = new PlayerDriveWorld(7, CarSpot);
            world.WalkCarjackDriveAndExit(50f);
            return world.StateHash();
        }

        Assert.Equal(Run(), Run());
    }
}

public sealed class ParkedCarTests
{
    [Fact]
    public void Park_PutsStandingCarsAtTheSlotsNearestThePoint_OnTheirWheels()
    {
        using var world = new PlayerDriveWorld(1, new Vector3(100f, 0f, 100f));
        var slots = new List<SpawnVehiclePoint>();
        foreach (var at in (ReadOnlySpan<Vector3>)[new(40f, 0f, 0f), new(-10f, 0f, 0f), new(0f, 0f, 20f)])
        {
            var slot = world.Track(new SceneObject("Slot")).AddComponent<SpawnVehiclePoint>();
            slot.Transform.Position = at;
            slots.Add(slot);
        }

        // The slots lie 40, 10 and 20 units from the origin. Asking for two must leave out the one
        // at 40 and return the others nearest first, which the indexes below rely on.
        var cars = Game.City.CityVehicleUnits.Park(world.Hub.VehicleData!, slots, Vector3.Zero, null, 2);
        foreach (var car in cars)
        {
            world.Track(car.SceneObject);
        }

        world.RunSeconds(1f);

        Assert.Equal(2, cars.Count);
        Assert.Equal(new Vector3(-10f, 0f, 0f), PlayerDriveWorld.Flat(cars[0].Transform.Position), new Vector3Comparer(0.05f));
        Assert.Equal(new Vector3(0f, 0f, 20f), PlayerDriveWorld.Flat(cars[1].Transform.Position), new Vector3Comparer(0.05f));
        Assert.All(cars, car =>
        {
            Assert.True(car.IsParkedCar);
            Assert.True(car.IsActive);
            Assert.NotNull(car.ViewModel);
            Assert.InRange(car.ViewModel!.Transform.Position.Y, -0.05f, 0.05f);
        });
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash code, so
        /// a constant keeps that rule for every pair.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

public sealed class PlayerTemplateTests
{
    [Fact]
    public void TheHub_RegistersThePlayerTemplate_AndACopyDrivesOneBodyWithBothMovements()
    {
        using var host = new Engine.Hosting.HeadlessHost(1);
        Game.City.CityRegistration.Register(host);
        var content = Engine.Content.ContentSystem.For(host);
        var hub = Game.City.CityAssetHub.Create(content);

        Assert.True(content.Contains(Game.City.PlayerTemplate.ContentKey));
        Assert.True(hub.PlayerTemplate!.IsTemplate);

        var player = Game.City.PlayerTemplate.Spawn(hub.PlayerTemplate, null, new Vector3(1f, 0f, 2f));
        Assert.False(player.SceneObject.IsTemplate);
        Assert.Equal(new Vector3(1f, 0f, 2f), player.Transform.Position);
        var body = player.rigidbody!;
        Assert.Same(player.SceneObject, body.SceneObject);
        // Walking and driving must move the same body, the one on the player's root object; the
        // check below makes sure the character's object carries none of its own.
        Assert.Same(body, player.character!.Movement!.rigid);
        Assert.Same(body, player.vehicle!.Movement!.rigid);
        Assert.Null(player.character.SceneObject.GetComponent<Engine.Physics.Rigidbody>());
        Assert.Same(player, player.driver!.player);
        // A fresh copy starts on foot, with its vehicle shell switched off.
        Assert.False(player.vehicle.SceneObject.ActiveSelf);
        Assert.Equal(LayerMask.NameToLayer(Game.City.PlayerTemplate.VehiclesLayer), player.vehicle.SceneObject.Layer);
        Assert.Equal(LayerMask.NameToLayer(CharacterTemplates.CharactersLayer), player.character.SceneObject.Layer);
        Assert.NotNull(player.character.meshRenderer!.SharedMesh);
    }
}
