using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Units.Characters;
using Game.Tests.Units.Vehicles;
using Kestrune.Core;

namespace Game.Tests.Units.Player;

/// <summary>A car movement that keeps the body settings it was given.</summary>
internal sealed class RecordingCarMovement : CarMovement
{
    public List<(float Weight, float Drag, bool Freeze)> Rigids { get; } = new();

    public override void UpdateRigid(float weight, float drag, bool freezeRotation)
    {
        Rigids.Add((weight, drag, freezeRotation));
        base.UpdateRigid(weight, drag, freezeRotation);
    }
}

/// <summary>
/// The player unit on the vehicle battle of <see cref="VehicleWorld"/>: the controller with its
/// carjack flow, the on-foot character and the vehicle shell, both materials, and a record of the
/// car and hit signals.
/// </summary>
internal sealed class PlayerWorld : IDisposable
{
    private readonly Action<BaseVehicle, bool> _onEnter;
    private readonly Action<bool> _onHitEffect;

    public PlayerWorld(int seed = 1, int health = 100)
    {
        Vehicles = new VehicleWorld(seed);
        var root = Vehicles.Track(new SceneObject("Player"));
        Controller = root.AddComponent<PlayerController>();
        Driver = root.AddComponent<CarDriver>();
        Driver.player = Controller;
        Controller.driver = Driver;
        var character = CharacterTemplates.Player("Hero", Color.White);
        character.Transform.SetParent(root.Transform, worldPositionStays: false);
        Controller.character = character;

        var shell = new SceneObject("Shell", root.Transform);
        shell.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.5f, 4f);
        var model = new SceneObject("model", shell.Transform);
        Shell = shell.AddComponent<PlayerVehicle>();
        Shell.model = model.Transform;
        Movement = shell.AddComponent<RecordingCarMovement>();
        Shell.movement = Movement;
        Shell.attack = shell.AddComponent<CarAttack>();
        Controller.vehicle = Shell;
        shell.SetActive(false);

        Controller.outlineMat = new Material();
        Controller.blinkMat = new Material();
        Vehicles.Battle.player = Controller;

        _onEnter = (car, goingIn) => EnterSignals.Add((car, goingIn));
        _onHitEffect = HitEffects.Add;
        ServiceLocator.Get<OnEnterCarUpdated>().AddListener(_onEnter);
        ServiceLocator.Get<OnPlayerGetHitEffect>().AddListener(_onHitEffect);
        var data = CharacterWorld.PlayerData(0);
        data.Levels[0].Magnetism = 2f;
        data.Levels[0].Health = health;
        Controller.OnInit(data, 1);
    }

    public VehicleWorld Vehicles { get; }

    public PlayerController Controller { get; }

    public CarDriver Driver { get; }

    public PlayerVehicle Shell { get; }

    public RecordingCarMovement Movement { get; }

    public List<(BaseVehicle Car, bool In)> EnterSignals { get; } = new();

    public List<bool> HitEffects { get; } = new();

    /// <summary>Gives the player its contact trigger: a kinematic body with a trigger sphere of <paramref name="radius"/>.</summary>
    public SphereCollider AddTrigger(float radius)
    {
        var body = Controller.SceneObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var sphere = Controller.SceneObject.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = true;
        return sphere;
    }

    /// <summary>A static box tagged <paramref name="tag"/> at <paramref name="center"/>.</summary>
    public BoxCollider Zone(string tag, Vector3 center, Vector3 size, bool trigger = false)
    {
        if (!Vehicles.Host.Tags.Contains(tag))
        {
            Vehicles.Host.Tags.Add(tag);
        }

        var obj = Vehicles.Track(new SceneObject(tag) { Tag = tag });
        obj.Transform.Position = center;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A parked sedan at <paramref name="position"/>.</summary>
    public CarAI Car(Vector3 position, int carjackPercentBoost = 0)
    {
        var car = Vehicles.Spawn<CarAI>(VehicleFixtures.Sedan, position);
        Controller.BoostData.playerBoost.CarjackTimePercent = carjackPercentBoost;
        return car;
    }

    /// <summary>Targets <paramref name="car"/>, lets it settle, presses enter and waits out the carjack.</summary>
    public void Carjack(BaseVehicle car)
    {
        ServiceLocator.Get<OnCarTargeted>().Dispatch(car);
        Vehicles.RunSeconds(0.3f);
        ServiceLocator.Get<OnEnterCarClicked>().Dispatch();
        Vehicles.RunSeconds(Driver.CarjackTime + 0.1f);
    }

    public void Dispose()
    {
        ServiceLocator.Get<OnEnterCarUpdated>().RemoveListener(_onEnter);
        ServiceLocator.Get<OnPlayerGetHitEffect>().RemoveListener(_onHitEffect);
        Vehicles.Dispose();
    }
}
