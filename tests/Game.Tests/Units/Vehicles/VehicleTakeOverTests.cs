/*
 * Checks that OnCarControlled attaches a car to the player's shell and later hands it back, and
 * that a pooled car forgets the player. Taking over passes true and the shell's transform; handing
 * back passes false and null, so the car itself must remember what to restore. Each test uses its
 * own VehicleWorld.
 */
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;

namespace Game.Tests.Units.Vehicles;

public sealed class VehicleTakeOverTests : IDisposable
{
    private readonly VehicleWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TakeOver_SnapsUnderTheShell_AsAKinematicPassenger_WithCollidersOffAndTheModelOutlined()
    {
        var street = _world.Track(new SceneObject("Street"));
        var car = _world.Spawn<CountingVehicle>(VehicleFixtures.Sedan, new Vector3(5f, 0f, 5f));
        // Gives the car a parent of its own, so that the hand-back can be seen to restore it.
        car.Transform.SetParent(street.Transform, worldPositionStays: true);
        var shell = _world.Track(new SceneObject("Shell"));
        shell.Transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Quaternion.Euler(0f, 90f, 0f));

        car.OnCarControlled(true, shell.Transform);
        // The repeated call must not store the shell as the parent to return to, or the car would
        // stay under it after the hand-back.
        car.OnCarControlled(true, shell.Transform);

        Assert.True(car.IsPlayerControlled);
        Assert.Same(shell.Transform, car.Transform.Parent);
        Assert.Equal((Vector3.Zero, Quaternion.Identity), (car.Transform.LocalPosition, car.Transform.LocalRotation));
        Assert.Equal((true, false), (car.rigidBody!.IsKinematic, car.rigidBody.UseGravity));
        Assert.All(car.GetComponentsInChildren<BoxCollider>(), box => Assert.False(box.Enabled));
        Assert.Equal(VehicleWorld.OutlinePlayerLayer, car.ViewModel!.body!.SceneObject.Layer);

        car.OnCarControlled(false, null);

        Assert.False(car.IsPlayerControlled);
        Assert.Same(street.Transform, car.Transform.Parent);
        // The car is released where the shell stands, not at (5, 0, 5) where it was taken.
        Assert.Equal(new Vector3(1f, 2f, 3f), car.Transform.Position);
        Assert.Equal((false, true), (car.rigidBody.IsKinematic, car.rigidBody.UseGravity));
        Assert.All(car.GetComponentsInChildren<BoxCollider>(), box => Assert.True(box.Enabled));
        Assert.Equal(0, car.ViewModel.body.SceneObject.Layer);
    }

    [Fact]
    public void HandBack_ClearsThatCarsBoostAlone_WhileAnotherCarOfTheSameSettingKeepsBoostAndSize()
    {
        // Spawn already writes this boost into the setting: 30 + 20% = 36, which the untouched car
        // still shows at the end.
        Action<BoostUnitData> boosted = b => b.vehicleBoost.SpeedPercent = 20;
        var taken = _world.Spawn<CountingVehicle>(VehicleFixtures.Sedan, Vector3.Zero, boost: boosted);
        var other = _world.Spawn<CountingVehicle>(VehicleFixtures.Sedan, new Vector3(8f, 0f, 0f), boost: boosted);
        // The two cars get different view sizes although they share one setting record, so a size
        // stored in that record would show up in both.
        other.VehicleSetting!.ViewSize = new Vector3(3f, 2f, 6f);
        taken.VehicleSetting!.ViewSize = new Vector3(1f, 1f, 2f);
        var shell = _world.Track(new SceneObject("Shell"));

        taken.OnCarControlled(true, shell.Transform);
        taken.OnCarControlled(false, null);

        // The hand-back drops the boost, leaving the plain 30 of the setting.
        Assert.Equal(30f, taken.VehicleSetting.MaxSpeed);
        Assert.Equal(36f, other.VehicleSetting.MaxSpeed);
        Assert.Equal(new Vector3(3f, 2f, 6f), other.VehicleSetting.Size);
        Assert.Equal(new Vector3(1f, 1f, 2f), taken.VehicleSetting.Size);
    }

    [Fact]
    public void Release_ForgetsThePlayersTouch_SoAReusedCarDoesNotWaitForHim()
    {
        var car = _world.Spawn<CountingVehicle>(VehicleFixtures.Sedan, Vector3.Zero);
        car.OnPlayerTriggered(true);

        car.ReleaseUnit();
        var reused = _world.Spawn<CountingVehicle>(VehicleFixtures.Sedan, Vector3.Zero);

        // The pool must hand out the very car that was touched, otherwise the cleared flags below
        // would prove nothing.
        Assert.Same(car, reused);
        Assert.Equal((false, false, true), (reused.IsPlayerTriggered, reused.IsPlayerControlled, reused.IsAlive));
    }
}
