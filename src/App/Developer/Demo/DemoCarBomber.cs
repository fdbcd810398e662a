using System.Numerics;
using Engine;

namespace App.Demo;

/// <summary>Blows the demo car up with the B key (and once by itself after the start); once the wreck is back in its pool, B brings a new car.</summary>
public sealed class DemoCarBomber : Behaviour
{
    /// <summary>Where the car stands, its box resting on the ground.</summary>
    public static readonly Vector3 CarPosition = new(-8f, 0.7f, 13f);

    /// <summary>Frame of the unattended explosion.</summary>
    public int AutoBlastFrame = 30;

    public SceneObject? Template;
    public ZEQ.VehicleData? Definition;

    private BaseVehicle? _car;
    private bool _autoDone;

    /// <summary>A fresh car from the pool at <see cref="CarPosition"/>.</summary>
    public void Spawn()
    {
        if (Template is null)
        {
            return;
        }

        var obj = ZEQ.SceneObjectUtils.GetFromPool(Template, null);
        _car = obj?.GetComponent<BaseVehicle>();
        if (_car is null)
        {
            return;
        }

        obj!.Transform.SetPositionAndRotation(CarPosition, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        _car.OnInit(Definition, 1);
        _car.OnToggleRigidBody(true);
        if (_car.rigidBody is { } body)
        {
            // The demo's body takes the setting's mass, as a car movement would.
            if (_car.VehicleSetting is { BodyMass: > 0f } setting)
            {
                body.Mass = setting.BodyMass;
            }

            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    protected override void Update()
    {
        bool auto = !_autoDone && Time.FrameCount >= AutoBlastFrame;
        if (!auto && !Input.GetKeyDown(KeyCode.B))
        {
            return;
        }

        _autoDone = true;
        if (_car is null || !_car.SceneObject.ActiveSelf)
        {
            Spawn();
            return;
        }

        if (_car.IsAlive)
        {
            var at = _car.Transform.Position;
            _car.OnTakeDamage(new DamageInfo { Type = DamageType.Bomb, Damage = 100000, HitPosition = at, TeamType = ZEQ.TeamType.Player });
        }
    }
}
