using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Kestrune.Core;

namespace Game.Tests.City;

/// <summary>
/// The shipped player unit and a parked city car on a flat "Tiles" ground, with gravity, the city's
/// layers and tags, the city's asset hub with the default units, and a battle controller over it.
/// </summary>
internal sealed class PlayerDriveWorld : IDisposable
{
    public const float Step = 0.02f;

    private readonly ZEQ.ISceneObjectPool _previousPool = ZEQ.SceneObjectUtils.Pool;
    private readonly List<SceneObject> _roots = new();

    public PlayerDriveWorld(int seed, Vector3 carPosition)
    {
        Host = new HeadlessHost(seed, frameStep: Step);
        CityRegistration.Register(Host);
        GameConfig.ReadLayers();
        ZEQ.SceneObjectUtils.Pool = new ZEQ.PoolManagerSceneObjects();

        var ground = Track(new SceneObject("Ground") { Layer = LayerMask.NameToLayer("Tiles"), Tag = GameConfig.Tag_Ground });
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);

        Hub = CityAssetHub.Create();
        CityUnitDefaults.Fill(Hub);
        CityVehicleUnits.AttachTemplates(Hub.VehicleData!);
        var battleRoot = Track(new SceneObject("Battle"));
        Battle = battleRoot.AddComponent<BattleController>();
        Battle.dataAssets = Hub;
        Assert.Same(Battle, BattleController.Instance);

        Player = PlayerTemplate.Spawn(Hub.PlayerTemplate!, battleRoot.Transform, Vector3.Zero);
        Player.OnInit(Hub.PlayerLevelData!.GetPlayerData(CityAssetHub.PlayerId), 1);
        Battle.player = Player;

        var slot = Track(new SceneObject("Slot")).AddComponent<SpawnVehiclePoint>();
        slot.Transform.Position = carPosition;
        Car = CityVehicleUnits.Park(Hub.VehicleData!, [slot], carPosition, battleRoot.Transform, 1).Single();
    }

    public HeadlessHost Host { get; }

    public GameAssetReferences Hub { get; }

    public BattleController Battle { get; }

    public PlayerController Player { get; }

    public CarAI Car { get; }

    public CarDriver Driver => Player.driver!;

    public SceneObject Track(SceneObject obj)
    {
        _roots.Add(obj);
        return obj;
    }

    /// <summary>Holds the move stick at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public static void Stick(float x, float y) => ServiceLocator.Get<OnMoveJoystickMoveChanged>().Dispatch(x, y);

    public static void PressEnter() => ServiceLocator.Get<OnEnterCarClicked>().Dispatch();

    public void RunSeconds(float seconds) => Host.RunFrames((int)MathF.Ceiling(seconds / Step));

    /// <summary>Walks the stick straight at the car until the carjack is offered; the frames it took.</summary>
    public int WalkToCar()
    {
        return Host.RunUntil(
            () =>
            {
                var to = Car.Transform.Position - Player.Transform.Position;
                var flat = Vector3.Normalize(to with { Y = 0f });
                Stick(flat.X, flat.Z);
                return Driver.State == CarDriver.DriverState.Available;
            },
            1000,
            "the car to be offered");
    }

    /// <summary>Presses enter on the offered car and waits out the carjack.</summary>
    public void Carjack()
    {
        Stick(0f, 0f);
        PressEnter();
        Host.RunUntil(() => Driver.State == CarDriver.DriverState.Controlling, 500, "the carjack");
    }

    /// <summary>Holds the stick along the car until it is <paramref name="distance"/> units (flat) from where it started.</summary>
    public void DriveAhead(float distance)
    {
        var start = Player.Transform.Position;
        Host.RunUntil(
            () =>
            {
                // The stick points along the car, so the steering stays straight.
                var forward = Player.Transform.Forward;
                Stick(forward.X, forward.Z);
                return Flat(Player.Transform.Position - start).Length() >= distance;
            },
            3000,
            "the drive");
    }

    /// <summary>Releases the stick and holds the brake until the car stands, then steps out.</summary>
    public void BrakeAndStepOut()
    {
        Stick(0f, 0f);
        ServiceLocator.Get<OnCarBrakeSignal>().Dispatch(true);
        Host.RunUntil(() => MathF.Abs(Player.CurrentSpeed) < 0.2f, 1500, "the stop");
        ServiceLocator.Get<OnCarBrakeSignal>().Dispatch(false);
        PressEnter();
        RunSeconds(0.5f);
    }

    /// <summary>The scripted run: walk to the car, carjack it, let it settle, drive <paramref name="distance"/> units ahead, brake and step out.</summary>
    public void WalkCarjackDriveAndExit(float distance)
    {
        WalkToCar();
        Carjack();
        RunSeconds(1f);
        DriveAhead(distance);
        BrakeAndStepOut();
    }

    /// <summary>A digest of the player's and the car's poses and velocities, bit for bit.</summary>
    public ulong StateHash()
    {
        ulong hash = 14695981039346656037UL;
        void Add(float value)
        {
            hash = (hash ^ BitConverter.SingleToUInt32Bits(value)) * 1099511628211UL;
        }

        foreach (var t in (ReadOnlySpan<Transform>)[Player.Transform, Car.Transform])
        {
            Add(t.Position.X);
            Add(t.Position.Y);
            Add(t.Position.Z);
            Add(t.Rotation.X);
            Add(t.Rotation.Y);
            Add(t.Rotation.Z);
            Add(t.Rotation.W);
        }

        var velocity = Player.rigidbody!.Velocity;
        Add(velocity.X);
        Add(velocity.Y);
        Add(velocity.Z);
        Add(Player.VehicleHealth.Current);
        return hash;
    }

    public static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    public void Dispose()
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            EngineObject.DestroyImmediate(_roots[i]);
        }

        ZEQ.SceneObjectUtils.Pool = _previousPool;
        Host.Dispose();
    }
}
