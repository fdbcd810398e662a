using System.Numerics;
using ArcadeVehicleController;
using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;

namespace App.Demo;

/// <summary>
/// A driving ground beside the walker's: a flat tile, a ramp and a row of boxes, and an arcade car
/// driven by the keyboard through <see cref="VehicleInput"/> (arrows or WASD), with turning and
/// spinning wheels. C switches the keys and the camera between the car and the walker; with no key
/// held the car drives itself up and down the ramp so an unattended run still shows it.
/// </summary>
public sealed class DemoDriving : Behaviour
{
    /// <summary>Where the car starts, facing the ramp.</summary>
    public static readonly Vector3 CarStart = new(60f, 1.2f, -6f);

    // Where the ramp rises from the ground, on the car's way.
    private const float RampStartZ = 15f;

    // The unattended run drives between these two points, over the ramp and its deck.
    private static readonly Vector3 FarGoal = new(60f, 0f, 80f);
    private static readonly Vector3 NearGoal = new(60f, 0f, -12f);

    private static readonly Vector3 CarSize = new(2f, 1.1f, 4.2f);

    public ArcadeCarMovement? Car;
    public VehicleInput? Keys;
    public DemoWalker? Walker;
    public FollowCamera? Camera;
    public Transform? WalkerTarget;

    /// <summary>At the wheel of the car.</summary>
    public bool Driving;

    private bool _towardFar = true;
    private float _autoTime;

    /// <summary>Builds the ground, ramp, boxes and car; <paramref name="drive"/> starts at the wheel.</summary>
    public static DemoDriving Build(int tilesLayer, DemoWalker? walker, FollowCamera camera, bool drive)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var ground = new Material(new Color(0.36f, 0.36f, 0.4f, 1f));
        DemoScene.Tile("Drive Ground", new Vector3(60f, -0.5f, 40f), new Vector3(70f, 1f, 130f), Quaternion.Identity, tilesLayer, ground);
        const float rampDegrees = 12f;
        const float rampLength = 14f;
        float rise = rampLength * 0.5f * MathF.Sin(rampDegrees * Mathf.Deg2Rad);
        var rampMaterial = new Material(new Color(0.75f, 0.6f, 0.3f, 1f));
        float run = rampLength * MathF.Cos(rampDegrees * Mathf.Deg2Rad);
        DemoScene.Tile("Drive Ramp Up", new Vector3(60f, rise - 0.5f, RampStartZ + (run * 0.5f)), new Vector3(10f, 1f, rampLength), Quaternion.AngleAxis(-rampDegrees, Vector3.UnitX), tilesLayer, rampMaterial);
        DemoScene.Tile("Drive Deck", new Vector3(60f, (2f * rise) - 0.5f, RampStartZ + run + 4f), new Vector3(10f, 1f, 8.2f), Quaternion.Identity, tilesLayer, rampMaterial);
        DemoScene.Tile("Drive Ramp Down", new Vector3(60f, rise - 0.5f, RampStartZ + (run * 1.5f) + 8f), new Vector3(10f, 1f, rampLength), Quaternion.AngleAxis(rampDegrees, Vector3.UnitX), tilesLayer, rampMaterial);
        var boxMaterial = new Material(new Color(0.8f, 0.35f, 0.25f, 1f));
        for (int i = 0; i < 6; i++)
        {
            var box = new SceneObject($"Drive Box {i}");
            box.Transform.Position = new Vector3(68f + ((i % 2) * 1.1f), 0.5f + ((i / 2) * 1.02f), 8f + (i * 0.2f));
            box.Transform.LocalScale = Vector3.One;
            box.AddComponent<MeshRenderer>().SharedMaterial = boxMaterial;
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>().Mass = 40f;
        }

        var car = BuildCar();
        var driving = new SceneObject("Demo Driving").AddComponent<DemoDriving>();
        driving.Car = car;
        driving.Keys = car.SceneObject.AddComponent<VehicleInput>();
        driving.Keys.movement = car;
        driving.Walker = walker;
        driving.Camera = camera;
        driving.WalkerTarget = camera.Target;
        driving.SetDriving(drive);
        return driving;
    }

    /// <summary>Hands the keys and the camera to the car (true) or the walker (false).</summary>
    public void SetDriving(bool value)
    {
        Driving = value;
        if (Walker is not null && Exists(Walker))
        {
            Walker.Enabled = !value;
        }

        if (Keys is not null)
        {
            Keys.Enable = value;
        }

        if (Camera is not null && Car is not null)
        {
            Camera.Target = value ? Car.Transform : WalkerTarget;
            Camera.WorldOffset = value ? null : new Vector3(-7f, 3.5f, -3f);
            Camera.Distance = 10f;
            Camera.Height = 4.5f;
        }
    }

    protected override void FixedUpdate() => Car?.OnFixedUpdated();

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.C))
        {
            SetDriving(!Driving);
        }

        if (Car is null || Keys is null)
        {
            return;
        }

        bool keysHeld = Input.GetAxis("Horizontal") != 0f || Input.GetAxis("Vertical") != 0f;
        if (!Driving || keysHeld)
        {
            Keys.Enable = Driving;
            return;
        }

        // Unattended: the touch screens' move stick points at the far or near goal in turn, so the
        // car climbs the ramp, crosses the deck and turns round at the ends of the ground.
        Keys.Enable = false;
        var position = Car.Transform.Position with { Y = 0f };
        var goal = _towardFar ? FarGoal : NearGoal;
        if (Vector3.Distance(position, goal) < 10f)
        {
            _towardFar = !_towardFar;
            goal = _towardFar ? FarGoal : NearGoal;
        }

        _autoTime += Time.DeltaTime;
        var weave = Quaternion.AngleAxis(14f * MathF.Sin(_autoTime * 1.6f), Vector3.UnitY);
        var stick = weave * Vector3.Normalize(goal - position) * 0.8f;
        Car.OnMoveJoystickChangeValue(stick.X, stick.Z);
    }

    private static ArcadeCarMovement BuildCar()
    {
        var obj = new SceneObject("Demo Drive Car") { Layer = GameConfig.Layer_Vehicles >= 0 ? GameConfig.Layer_Vehicles : 0, Tag = GameConfig.Tag_Vehicles };
        obj.SetActive(false);
        obj.Transform.Position = CarStart;
        var body = obj.AddComponent<Rigidbody>();
        var car = obj.AddComponent<ArcadeCarMovement>();
        car.rigid = body;
        car.setting = new ZEQ.CarSettingRuntime(new ZEQ.CarSetting
        {
            size = CarSize,
            wheelPadding = new Vector3(0.1f, 0f, 0.15f),
            mass = 1000f,
            tireMass = 40f,
            springRestLength = 0.55f,
            springStrength = 20000f,
            springDamper = 3000f,
            acceleratePower = 2000f,
            reverseAcceleratePower = 1200f,
            brakesPower = 0.1f,
            maxSpeed = 22f,
            maxReverseSpeed = 8f,
            steerAngleMin = 38f,
            steerAngleMax = 20f,
            frontWheelsGripFactor = 0.7f,
            rearWheelsGripFactor = 0.6f,
            airResistance = 0.02f,
        });

        // The model stands on its origin at the bottom of the box; its wheels follow the springs below it.
        var model = EngineObject.Instantiate(VehicleTemplates.Model("Demo Drive Model", CarSize, new Color(0.9f, 0.75f, 0.1f, 1f)), obj.Transform);
        model.Transform.LocalPosition = new Vector3(0f, -CarSize.Y * 0.5f, 0f);
        var wheels = model.GetComponent<VehicleModelView>()!;
        var view = obj.AddComponent<VehicleView>();
        float radius = CarSize.Y * 0.2f;
        float rest = car.setting.SpringRestLength;
        view.SetWheel(Wheel.FrontLeft, wheels.frontWheels![0], radius, radius - rest);
        view.SetWheel(Wheel.FrontRight, wheels.frontWheels[1], radius, radius - rest);
        view.SetWheel(Wheel.BackLeft, wheels.rearWheels![0], radius, radius - rest);
        view.SetWheel(Wheel.BackRight, wheels.rearWheels[1], radius, radius - rest);
        car.m_View = view;
        obj.SetActive(true);
        car.UpdateRigid(0f, 0f, false);
        return car;
    }
}
