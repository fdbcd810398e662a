using System.Numerics;
using Engine;
using Engine.Mathematics;

namespace Game.Gameplay.Battle;

/// <summary>
/// The despawn checker of a car that drives on its physics body. A recycled car is moved body and
/// all: its body is placed on the point, turned toward the player and stilled, so the next physics
/// step starts from where the car now is. A watchdog also makes the car ready to recycle when it has
/// gone nowhere for <see cref="Stuck"/>'s seconds while out of the camera's view, its throttle held (a
/// car wedged between buildings or lying on its roof) or stopped for good (a car without behaviour that
/// reached the player): such a car would otherwise fill a place under the car cap for the rest of the
/// battle, and the later car waves would never come. The recycle starts it again near the player. A car
/// that stands on purpose (a ram car resting or waiting for its next run) is not stuck and is left alone.
/// </summary>
/// <remarks>The watchdog counts scaled game time and allocates nothing. Main thread only.</remarks>
public class VehicleDespawnUnitChecker : DespawnUnitChecker
{
    private Transform? _facing;

    /// <summary>
    /// The watchdog's count: seconds of throttle held (or stopped for good) without speed, out of
    /// view, after which the car is recycled, and the speed in metres per second under which it
    /// goes nowhere (template). The limits come from the cars' tuning table through <see cref="AttachTo"/>
    /// (the city's from <see cref="CityVehicleUnits.EnemyStuckSeconds"/> and <see cref="CityVehicleUnits.EnemyStuckSpeed"/>);
    /// these initial ones are only the fallback of a checker added by hand.
    /// </summary>
    public StuckDetector Stuck = new(seconds: 4f, speed: 1f);

    /// <summary>
    /// Puts a new checker on <paramref name="vehicle"/>'s object and makes it the unit's
    /// <see cref="BaseUnit.DespawnChecker"/>; for the templates of cars population control sends.
    /// </summary>
    public static VehicleDespawnUnitChecker AttachTo(BaseVehicle vehicle, float stuckSeconds, float stuckSpeed)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        var checker = vehicle.SceneObject.AddComponent<VehicleDespawnUnitChecker>();
        checker.Stuck.Seconds = stuckSeconds;
        checker.Stuck.Speed = stuckSpeed;
        vehicle.DespawnChecker = checker;
        return checker;
    }

    /// <summary>Keeps the target too, which a recycled car is turned toward.</summary>
    public override void SetInitialData(BaseUnit? owner, Transform? target, Func<float>? checkRange, Action? onDespawnSuccess)
    {
        base.SetInitialData(owner, target, checkRange, onDespawnSuccess);
        _facing = target;
        Stuck.Reset();
    }

    /// <summary>
    /// Moves the car one unit above <paramref name="position"/> as the plain checker does, but through
    /// its body: placed, turned toward the target on the ground (no turn without one) and with no
    /// velocity left; the watchdog starts over.
    /// </summary>
    public override void UpdatePosition(Vector3 position)
    {
        base.UpdatePosition(position);
        Stuck.Reset();
        var rotation = Quaternion.Identity;
        if (EngineObject.Exists(_facing))
        {
            var flat = _facing!.Position - position;
            flat.Y = 0f;
            if (flat.LengthSquared() > 1e-6f)
            {
                rotation = Quaternion.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
            }
        }

        Transform.Rotation = rotation;
        var body = (UnitOwner as BaseVehicle)?.rigidBody;
        if (!EngineObject.Exists(body))
        {
            return;
        }

        body!.Position = position + Vector3.UnitY;
        body.Rotation = rotation;
        if (!body.IsKinematic)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    protected override void Update()
    {
        base.Update();
        Watch(Time.DeltaTime);
    }

    /// <summary>One frame of the watchdog over <paramref name="deltaTime"/> seconds of scaled game time.</summary>
    internal void Watch(float deltaTime)
    {
        if (!IsActivated || !(deltaTime > 0f))
        {
            return;
        }

        if (Stuck.Step(TriesOutOfView(out float speed), speed, deltaTime))
        {
            readyToDespawn = true;
        }
    }

    // A live enemy car that holds its throttle or is stopped for good, out of the camera's view.
    private bool TriesOutOfView(out float speed)
    {
        if (UnitOwner is not EnemyVehicleAI { IsAlive: true } car || !(car.HoldsThrottle || car.StoppedForGood))
        {
            speed = 0f;
            return false;
        }

        speed = StuckDetector.SpeedOf(car);
        // Never before the player's eyes: a car seen to vanish is worse than one seen stuck.
        var view = CameraViews.Current;
        return view is null || !view.IsInCameraView(Transform.Position);
    }
}
