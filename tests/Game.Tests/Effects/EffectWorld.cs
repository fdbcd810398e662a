using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Kestrune.Core;

namespace Game.Tests.Effects;

/// <summary>A character on foot with its hit count opened for the tests.</summary>
internal sealed class TestCharacter : BaseCharacter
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

/// <summary>A vehicle whose resistance is a plain number.</summary>
internal sealed class ResistantVehicle : BaseVehicle
{
    public int Resist { get; set; }

    protected override int CalculateResistDamage(DamageInfo info) => Resist;
}

/// <summary>Answers the view test from a plain flag and projects by dropping z.</summary>
internal sealed class FakeCameraView : ICameraView
{
    public bool InView { get; set; } = true;

    public bool IsInCameraView(Vector3 point) => InView;

    public Vector3 WorldToScreenPoint(Vector3 point) => new(point.X * 10f, point.Y * 10f, 1f);
}

/// <summary>
/// A battle world on a headless host with the real physics, pools and signals: the damage tags and
/// layers, an asset hub, the effect controller under a battle controller with a player, and the
/// injected camera view. Everything made here is destroyed at the end so that no listener outlives the test.
/// </summary>
internal sealed class EffectWorld : IDisposable
{
    private readonly ZEQ.ISceneObjectPool _previousPool = ZEQ.SceneObjectUtils.Pool;

    public EffectWorld(int seed = 1, double frameStep = 0.02)
    {
        Host = new HeadlessHost(seed, frameStep: frameStep);
        foreach (var tag in new[] { GameConfig.Tag_Human, GameConfig.Tag_Vehicles, GameConfig.Tag_Natures })
        {
            Host.Tags.Add(tag);
        }

        Host.Layers.SetName(20, "Nature");
        Host.Layers.SetName(21, "Burn");
        Physics.Gravity = Vector3.Zero;
        ZEQ.SceneObjectUtils.Pool = new ZEQ.PoolManagerSceneObjects();
        CameraController.View = Camera;

        Hub = new GameAssetReferences();
        Battle = Track(new SceneObject("Battle")).AddComponent<BattleController>();
        Battle.dataAssets = Hub;
        Battle.player = Track(new SceneObject("Player")).AddComponent<PlayerController>();
        Effects = Track(new SceneObject("Effects")).AddComponent<EffectController>();
        Effects.OnInit(Battle, Hub);
        Battle.effectController = Effects;
    }

    public HeadlessHost Host { get; }

    public GameAssetReferences Hub { get; }

    public BattleController Battle { get; }

    public EffectController Effects { get; }

    public FakeCameraView Camera { get; } = new();

    public List<SceneObject> Roots { get; } = new();

    public SceneObject Track(SceneObject obj)
    {
        Roots.Add(obj);
        return obj;
    }

    /// <summary>A blast template that lives <paramref name="lifeTime"/> seconds.</summary>
    public SceneObject BlastTemplate(float lifeTime = 0.5f)
    {
        var template = SceneObject.CreateTemplate("Bomb");
        template.AddComponent<ExplosionEffect>();
        template.AddComponent<ReturnPoolAfterTime>().lifeTime = lifeTime;
        Hub.VFX_Bomb_Explosion = template;
        return template;
    }

    /// <summary>A plain effect template that returns itself after <paramref name="lifeTime"/> seconds.</summary>
    public static SceneObject EffectTemplate(string name, float lifeTime = 0.2f)
    {
        var template = SceneObject.CreateTemplate(name);
        template.AddComponent<ReturnPoolAfterTime>().lifeTime = lifeTime;
        return template;
    }

    /// <summary>A started unit with one sphere collider of radius 0.5 tagged <paramref name="tag"/>.</summary>
    public T Unit<T>(string name, Vector3 position, ZEQ.TeamType team, string tag, int health = 100)
        where T : BaseUnit
    {
        var obj = Track(new SceneObject(name) { Tag = tag });
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = 0.5f;
        var unit = obj.AddComponent<T>();
        unit.Chest = Vector3.Zero;
        unit.OnReset();
        unit.ApplyUnitData(
            new CommonUnitData { UnitId = name, UnitName = name, TeamType = team, UnitType = ZEQ.UnitType.Human },
            new CharacterLevelData { Health = health });
        unit.StartAlive();
        return unit;
    }

    /// <summary>A started barrel with a collider tagged "Nature".</summary>
    public BarrelUnit Barrel(string name, Vector3 position, float radius = 5f, float damage = 10f, bool withWreck = false)
    {
        var obj = Track(new SceneObject(name) { Tag = GameConfig.Tag_Natures });
        obj.SetActive(false);
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = 0.5f;
        var barrel = obj.AddComponent<BarrelUnit>();
        barrel.radius = radius;
        barrel.damage = damage;
        barrel.vfxSize = 1f;
        barrel.meshFilter = obj.AddComponent<Engine.Rendering.MeshRenderer>();
        barrel.meshFilter.Primitive = Engine.Rendering.PrimitiveKind.Cylinder;
        if (withWreck)
        {
            barrel.destroyedMesh = new Engine.Rendering.Mesh { Name = "Wreck" };
        }

        obj.SetActive(true);
        barrel.OnInit();
        return barrel;
    }

    public void Dispose()
    {
        for (int i = Roots.Count - 1; i >= 0; i--)
        {
            EngineObject.DestroyImmediate(Roots[i]);
        }

        foreach (var leftover in EngineObject.FindObjectsOfType<ReturnPoolAfterTime>(includeInactive: true))
        {
            EngineObject.DestroyImmediate(leftover.SceneObject);
        }

        CameraController.View = null;
        ZEQ.SceneObjectUtils.Pool = _previousPool;
        Host.Dispose();
    }
}
