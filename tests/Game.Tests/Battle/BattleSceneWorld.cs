using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Kestrune.Core;

namespace Game.Tests.Battle;

/// <summary>A character on foot that records every hit it is handed.</summary>
internal sealed class HitCountingCharacter : BaseCharacter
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

/// <summary>A vehicle with nothing of its own, for the registry's kinds and the factory.</summary>
internal sealed class PlainVehicle : BaseVehicle
{
}

/// <summary>
/// A small battle scene on a headless host with the real physics, pools and signals: a battle root
/// holding the registry, the item controller and the camera rig (a camera of 60° at 1280×720 looking
/// straight down from 100 above the origin), and a started player with a pickup radius. The
/// battle controller's death listener is wired as the battle does it: a dead unit leaves the registry.
/// </summary>
internal sealed class BattleSceneWorld : IDisposable
{
    public const int ItemsLayer = 22;

    private readonly ZEQ.ISceneObjectPool _previousPool = ZEQ.SceneObjectUtils.Pool;
    private readonly Action<BaseUnit, DamageInfo?> _onUnitDied;

    public BattleSceneWorld(int seed = 1, float magnetism = 3f)
    {
        Host = new HeadlessHost(seed, frameStep: 0.02);
        foreach (var tag in new[] { GameConfig.Tag_Human, GameConfig.Tag_Vehicles, GameConfig.Tag_Natures })
        {
            Host.Tags.Add(tag);
        }

        Host.Layers.SetName(ItemsLayer, "Items");
        Physics.Gravity = Vector3.Zero;
        ZEQ.SceneObjectUtils.Pool = new ZEQ.PoolManagerSceneObjects();
        CameraController.View = null;

        Hub = new GameAssetReferences
        {
            CharacterData = new CharacterDataScriptable(),
            VehicleData = new VehicleDataScriptable(),
            DropItemData = new DropItemDataScriptable(),
        };
        Root = Track(new SceneObject("Battle"));
        Battle = Root.AddComponent<BattleController>();
        Battle.dataAssets = Hub;

        Registry = new SceneObject("Enemies", Root.Transform).AddComponent<EnemyController>();
        Registry.OnInit(Battle, Hub);
        Battle.enemyController = Registry;
        Items = new SceneObject("Items", Root.Transform).AddComponent<ItemController>();
        Items.OnInit(Battle, Hub);
        Battle.itemController = Items;

        var rig = new SceneObject("Camera Rig", Root.Transform);
        Camera = rig.AddComponent<Camera>();
        Camera.FieldOfView = 60f;
        Rig = rig.AddComponent<CameraController>();
        rig.Transform.Position = new Vector3(0f, 100f, 0f);
        rig.Transform.EulerAngles = new Vector3(90f, 0f, 0f);

        Player = BuildPlayer(magnetism);
        Battle.player = Player;
        Rig.follower = Player;

        _onUnitDied = (unit, _) => Registry.RemoveUnit(unit);
        ServiceLocator.Get<OnUnitDied>().AddListener(_onUnitDied);
    }

    public HeadlessHost Host { get; }

    public GameAssetReferences Hub { get; }

    public SceneObject Root { get; }

    public BattleController Battle { get; }

    public EnemyController Registry { get; }

    public ItemController Items { get; }

    public Camera Camera { get; }

    public CameraController Rig { get; }

    public PlayerController Player { get; }

    public List<SceneObject> Roots { get; } = new();

    public SceneObject Track(SceneObject obj)
    {
        Roots.Add(obj);
        return obj;
    }

    /// <summary>A started unit of <paramref name="kind"/> and <paramref name="team"/> at <paramref name="position"/>, not from a pool; its aim point is its position.</summary>
    public T Unit<T>(string name, Vector3 position, ZEQ.UnitType kind, ZEQ.TeamType team, int health = 100)
        where T : BaseUnit
    {
        var obj = Track(new SceneObject(name));
        obj.Transform.Position = position;
        var unit = obj.AddComponent<T>();
        unit.Chest = Vector3.Zero;
        unit.OnReset();
        unit.ApplyUnitData(
            new CommonUnitData { UnitId = name, UnitName = name, TeamType = team, UnitType = kind },
            new CharacterLevelData { Health = health });
        unit.StartAlive();
        return unit;
    }

    /// <summary>A started barrel prop.</summary>
    public BarrelUnit Barrel(string name, Vector3 position)
    {
        var obj = Track(new SceneObject(name));
        obj.Transform.Position = position;
        var barrel = obj.AddComponent<BarrelUnit>();
        barrel.Chest = Vector3.Zero;
        barrel.OnInit();
        return barrel;
    }

    /// <summary>A vehicle definition with a pooled template in the vehicle table.</summary>
    public void AddVehicleDefinition(string id, ZEQ.UnitType kind, ZEQ.TeamType team)
    {
        var template = SceneObject.CreateTemplate("Vehicle " + id);
        template.AddComponent<PlainVehicle>();
        Hub.VehicleData!.modelReferences.Add(new VehicleModelReference { unitId = id, template = template });
        var data = new ZEQ.VehicleData { CommonData = new CommonUnitData { UnitId = id, UnitName = id, UnitType = kind, TeamType = team } };
        data.Levels.Add(new VehicleLevelData { Health = 100 });
        data.Levels.Add(new VehicleLevelData { Health = 200 });
        Hub.VehicleData.units.Add(data);
    }

    /// <summary>A character definition with a pooled template in the character table.</summary>
    public void AddCharacterDefinition(string id, ZEQ.UnitType kind, ZEQ.TeamType team)
    {
        var template = SceneObject.CreateTemplate("Character " + id);
        template.AddComponent<HitCountingCharacter>();
        Hub.CharacterData!.modelReferences.Add(new CharacterModelReference { unitId = id, template = template });
        var data = new ZEQ.CharacterData { CommonData = new CommonUnitData { UnitId = id, UnitName = id, UnitType = kind, TeamType = team } };
        data.Levels.Add(new CharacterLevelData { Health = 100 });
        data.Levels.Add(new CharacterLevelData { Health = 200 });
        Hub.CharacterData.units.Add(data);
    }

    /// <summary>The cash pickup template, assembled from a plain model, named by the drop-item table.</summary>
    public DropItemData AddCashPickup()
    {
        var model = SceneObject.CreateTemplate("Cash");
        new SceneObject("Coin", model.Transform).AddComponent<MeshRenderer>().Primitive = PrimitiveKind.Cylinder;
        var item = CashPickupTemplate.Build(model);
        var definition = CashPickupTemplate.DropTable(item).dropItemList[0];
        Hub.DropItemData!.dropItemList.Add(definition);
        return definition;
    }

    /// <summary>Pickups active in the world.</summary>
    public List<DropItem> PickupsInWorld()
    {
        var found = new List<DropItem>();
        foreach (var item in EngineObject.FindObjectsOfType<DropItem>())
        {
            if (item.SceneObject.ActiveInHierarchy)
            {
                found.Add(item);
            }
        }

        return found;
    }

    public void Dispose()
    {
        ServiceLocator.Get<OnUnitDied>().RemoveListener(_onUnitDied);
        for (int i = Roots.Count - 1; i >= 0; i--)
        {
            EngineObject.DestroyImmediate(Roots[i]);
        }

        CameraController.View = null;
        ZEQ.SceneObjectUtils.Pool = _previousPool;
        Host.Dispose();
    }

    private PlayerController BuildPlayer(float magnetism)
    {
        var obj = Track(new SceneObject("Player"));
        var player = obj.AddComponent<PlayerController>();
        var body = new SceneObject("Body", obj.Transform).AddComponent<PlayerCharacter>();
        var data = new ZEQ.PlayerData { CommonData = new CommonUnitData { UnitId = "p", UnitName = "Player", UnitType = ZEQ.UnitType.Player, TeamType = ZEQ.TeamType.Player } };
        data.Levels.Add(new PlayerLevelData { Health = 100, Magnetism = magnetism });
        body.OnInit(data, 1);
        player.character = body;
        player.Chest = Vector3.Zero;
        player.TeamType = ZEQ.TeamType.Player;
        player.Health = new StatFloat(100f);
        player.StartAlive();
        return player;
    }
}
