using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;

namespace Game.Tests.Battle.Enemies;

/// <summary>A player unit that keeps every hit handed to it.</summary>
internal sealed class RecordingPlayer : PlayerController
{
    public List<DamageInfo> Hits { get; } = new();

    public override void OnTakeDamage(DamageInfo? info)
    {
        if (info is not null)
        {
            Hits.Add(info);
        }

        base.OnTakeDamage(info);
    }
}

/// <summary>
/// Enemy cars and the boss helicopter from the city's templates on a flat "Tiles" ground with
/// gravity, the city's layers, tags and default units, and a player the test places and drives:
/// a body tagged "Player" whose speed and driving flag the test sets.
/// </summary>
internal sealed class EnemyWorld : IDisposable
{
    public const float Step = 0.02f;

    private readonly ZEQ.ISceneObjectPool _previousPool = ZEQ.SceneObjectUtils.Pool;
    private readonly List<SceneObject> _roots = new();

    public EnemyWorld(int seed = 1, float groundSize = 600f)
    {
        Host = new HeadlessHost(seed, frameStep: Step);
        CityRegistration.Register(Host);
        GameConfig.ReadLayers();
        ZEQ.SceneObjectUtils.Pool = new ZEQ.PoolManagerSceneObjects();

        var ground = Track(new SceneObject("Ground") { Layer = LayerMask.NameToLayer("Tiles"), Tag = GameConfig.Tag_Ground });
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(groundSize, 1f, groundSize);

        Hub = CityAssetHub.Create();
        CityUnitDefaults.Fill(Hub);
        CityVehicleUnits.AttachTemplates(Hub.VehicleData!);
        Battle = Track(new SceneObject("Battle")).AddComponent<BattleController>();
        Battle.dataAssets = Hub;
        Assert.Same(Battle, BattleController.Instance);

        var playerObject = Track(new SceneObject("Player") { Tag = GameConfig.Tag_Player });
        var body = playerObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var box = playerObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 1.6f, 4f);
        box.Center = new Vector3(0f, 0.8f, 0f);
        Player = playerObject.AddComponent<RecordingPlayer>();
        Player.rigidbody = body;
        Player.TeamType = ZEQ.TeamType.Player;
        Player.Health = new StatFloat(1000f);
        Player.IsActive = true;
        Battle.player = Player;
    }

    public HeadlessHost Host { get; }

    public GameAssetReferences Hub { get; }

    public BattleController Battle { get; }

    public RecordingPlayer Player { get; }

    public SceneObject Track(SceneObject obj)
    {
        _roots.Add(obj);
        return obj;
    }

    /// <summary>Puts the player at <paramref name="position"/>, driving at <paramref name="speed"/> or on foot.</summary>
    public void PlacePlayer(Vector3 position, float speed = 0f, bool driving = false, float yaw = 0f)
    {
        Player.Transform.Position = position;
        Player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        Player.CurrentSpeed = speed;
        Player.IsControllingVehicle = driving;
    }

    /// <summary>A police car from its template with <paramref name="behaviour"/>, set up at <paramref name="position"/> (it spawns 1 higher).</summary>
    public EnemyVehicleAI Car(Vector3 position, ZEQ.BehaviourType behaviour, string id = CityUnitDefaults.PoliceCarId)
    {
        var table = Hub.VehicleData!;
        var obj = ZEQ.SceneObjectUtils.GetFromPool(table.GetModel(id)!.template!, null)!;
        Track(obj);
        obj.Transform.Position = position;
        var car = obj.GetComponent<EnemyVehicleAI>()!;
        car.ApplyInitialBehaviour(behaviour);
        car.OnInit(table.GetVehicleData(id), 1);
        return car;
    }

    /// <summary>The boss helicopter from its template at <paramref name="position"/>.</summary>
    public EnemyHelicopterAI Helicopter(Vector3 position)
    {
        var table = Hub.VehicleData!;
        var obj = ZEQ.SceneObjectUtils.GetFromPool(table.GetModel(CityAssetHub.HelicopterId)!.template!, null)!;
        Track(obj);
        obj.Transform.Position = position;
        var helicopter = obj.GetComponent<EnemyHelicopterAI>()!;
        helicopter.OnInit(table.GetVehicleData(CityAssetHub.HelicopterId), 1);
        return helicopter;
    }

    /// <summary>A static box at <paramref name="center"/>, tagged <paramref name="tag"/> when given.</summary>
    public BoxCollider Wall(Vector3 center, Vector3 size, string? tag = null, bool trigger = false)
    {
        var obj = Track(new SceneObject("Wall"));
        if (tag is not null)
        {
            obj.Tag = tag;
        }

        obj.Transform.Position = center;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public void RunSeconds(float seconds) => Host.RunFrames((int)MathF.Ceiling(seconds / Step));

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
