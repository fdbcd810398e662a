using System.Numerics;
using ArcadeVehicleController;
using Engine;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;

namespace Game.Tests.Units.Vehicles.Movement;

/// <summary>Calls the movement's physics step from the object's own, as the owning unit does.</summary>
internal sealed class MovementDriver : Behaviour
{
    public BaseMovement? Movement;

    protected override void FixedUpdate() => Movement?.OnFixedUpdated();
}

/// <summary>Records every force added to a body with its point.</summary>
internal sealed class ForceSpy : IForceObserver
{
    public List<(Vector3 Force, Vector3 Position, ForceMode Mode)> Forces { get; } = new();

    public void OnForceAdded(Rigidbody body, Vector3 force, Vector3 position, ForceMode mode) => Forces.Add((force, position, mode));
}

/// <summary>
/// A flat ground of static boxes on the "Tiles" layer on a headless host at 50 steps per second,
/// with gravity, a battle controller and arcade cars built on bodies of the test setting.
/// </summary>
internal sealed class ArcadeWorld : IDisposable
{
    public const int TilesLayer = 8;
    public const int VehiclesLayer = 9;
    public const float Step = 0.02f;

    public ArcadeWorld(int seed = 1, bool ground = true)
    {
        Host = new HeadlessHost(seed, frameStep: Step);
        Host.Layers.SetName(TilesLayer, "Tiles");
        Host.Layers.SetName(VehiclesLayer, "Vehicles");
        Battle = Track(new SceneObject("Battle")).AddComponent<BattleController>();
        Assert.Same(Battle, BattleController.Instance);
        if (ground)
        {
            Ground = Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(1000f, 1f, 1000f));
        }
    }

    public HeadlessHost Host { get; }

    public BattleController Battle { get; }

    public BoxCollider? Ground { get; }

    public List<SceneObject> Roots { get; } = new();

    /// <summary>Settles at a spring compression of 1080 × 9.81 / 4 / 15000 ≈ 0.177 below the rest length of 0.5.</summary>
    public static ZEQ.CarSetting Setting() => new()
    {
        size = new Vector3(2f, 1f, 4f),
        offset = Vector3.Zero,
        centerOfMass = Vector3.Zero,
        wheelPadding = new Vector3(0.1f, 0f, 0.1f),
        mass = 1000f,
        tireMass = 20f,
        springRestLength = 0.5f,
        springStrength = 15000f,
        springDamper = 2500f,
        acceleratePower = 1350f,
        reverseAcceleratePower = 900f,
        brakesPower = 1f,
        maxSpeed = 20f,
        maxReverseSpeed = 8f,
        steerAngleMin = 35f,
        steerAngleMax = 15f,
        frontWheelsGripFactor = 0.5f,
        rearWheelsGripFactor = 0.5f,
        airResistance = 0.05f,
    };

    public SceneObject Track(SceneObject obj)
    {
        Roots.Add(obj);
        return obj;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, Quaternion? rotation = null)
    {
        var obj = Track(new SceneObject(name) { Layer = TilesLayer });
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation ?? Quaternion.Identity;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A movement of type <typeparamref name="T"/> on a body at <paramref name="position"/>, set up and driven each physics step.</summary>
    public T Car<T>(Vector3 position, ZEQ.CarSetting? record = null, float yaw = 0f)
        where T : ArcadeMovementBase
    {
        var obj = Track(new SceneObject(typeof(T).Name) { Layer = VehiclesLayer });
        obj.SetActive(false);
        obj.Transform.Position = position;
        obj.Transform.Rotation = Quaternion.AngleAxis(yaw, Vector3.UnitY);
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = 1080f;
        var movement = obj.AddComponent<T>();
        movement.rigid = body;
        movement.setting = new ZEQ.CarSettingRuntime(record ?? Setting());
        obj.AddComponent<MovementDriver>().Movement = movement;
        obj.SetActive(true);
        movement.UpdateRigid(0f, 0f, false);
        return movement;
    }

    public void RunSeconds(float seconds) => Host.RunFrames((int)MathF.Ceiling(seconds / Step));

    public void Dispose()
    {
        for (int i = Roots.Count - 1; i >= 0; i--)
        {
            EngineObject.DestroyImmediate(Roots[i]);
        }

        Host.Dispose();
    }
}
