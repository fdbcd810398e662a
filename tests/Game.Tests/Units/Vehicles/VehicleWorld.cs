using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Kestrune.Core;

namespace Game.Tests.Units.Vehicles;

/// <summary>A vehicle that counts its own death step, to tell it apart from the unit's.</summary>
internal class CountingVehicle : BaseVehicle
{
    public int OwnDeaths { get; private set; }

    public bool IsSmoking => _isSmoking;

    public SceneObject? Smoke => _smokeVfxObj;

    public SceneObject? Fire => _fireVfxObj;

    public SceneObject? Warning => _warningVfxObj;

    public void ApplyLevel(UnitLevelData? level) => ApplyLevelData(level);

    protected override void OnDead(DamageInfo? info)
    {
        if (IsActive)
        {
            OwnDeaths++;
        }

        base.OnDead(info);
    }
}

/// <summary>A unit on foot that keeps every record handed to it.</summary>
internal sealed class RecordingUnit : BaseUnit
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
/// A battle on a headless host with the real physics and pools: the vehicle table of
/// <see cref="VehicleFixtures"/>, the effect controller with smoke, fire, warning and blast
/// templates, and vehicle templates built from primitives. Records the explosion signal.
/// Everything made here is destroyed at the end so that no listener outlives the test.
/// </summary>
internal sealed class VehicleWorld : IDisposable
{
    public const int VehiclesLayer = 8;
    public const int BurnLayer = 9;
    public const int OutlinePlayerLayer = 10;
    public const float Step = 0.02f;

    private readonly ZEQ.ISceneObjectPool _previousPool = ZEQ.SceneObjectUtils.Pool;
    private readonly Dictionary<Type, SceneObject> _templates = new();
    private readonly Action<Vector3, float, float, float> _onExplosion;

    public VehicleWorld(int seed = 1, bool withSettings = true)
    {
        Host = new HeadlessHost(seed, frameStep: Step);
        Host.Tags.Add(GameConfig.Tag_Vehicles);
        Host.Layers.SetName(VehiclesLayer, "Vehicles");
        Host.Layers.SetName(BurnLayer, "Burn");
        Host.Layers.SetName(OutlinePlayerLayer, "OutlinePlayer");
        Physics.Gravity = Vector3.Zero;
        ZEQ.SceneObjectUtils.Pool = new ZEQ.PoolManagerSceneObjects();

        Table = VehicleFixtures.Table(withSettings);
        ModelTemplate = VehicleFixtures.ModelTemplate("Sedan Model", new Vector3(2f, 1.4f, 4f));
        Table.modelReferences.Add(new VehicleModelReference { unitId = VehicleFixtures.Sedan, models = [ModelTemplate] });
        Table.modelReferences.Add(new VehicleModelReference { unitId = VehicleFixtures.Truck, models = [ModelTemplate] });
        Hub = new GameAssetReferences
        {
            VehicleData = Table,
            VFX_SmokeBeforeExplode = SceneObject.CreateTemplate("Smoke"),
            VFX_GeneralFire = SceneObject.CreateTemplate("Fire"),
            VFX_Warning_Explosion = SceneObject.CreateTemplate("Warning"),
        };
        new SceneObject("Flame", Hub.VFX_GeneralFire.Transform);
        var blast = SceneObject.CreateTemplate("Blast");
        blast.AddComponent<ExplosionEffect>();
        blast.AddComponent<ReturnPoolAfterTime>().lifeTime = 0.5f;
        Hub.VFX_Bomb_Explosion = blast;

        Battle = Track(new SceneObject("Battle")).AddComponent<BattleController>();
        Battle.dataAssets = Hub;
        Effects = Track(new SceneObject("Effects")).AddComponent<EffectController>();
        Effects.OnInit(Battle, Hub);
        Battle.effectController = Effects;

        // A scene's battle controller registers on the first read, as the battle start does.
        Assert.Same(Battle, BattleController.Instance);

        _onExplosion = (position, radius, damage, size) => Explosions.Add((position, radius, damage, size));
        ServiceLocator.Get<OnUnitExplosionEffect>().AddListener(_onExplosion);
    }

    public HeadlessHost Host { get; }

    public VehicleDataScriptable Table { get; }

    public SceneObject ModelTemplate { get; }

    public GameAssetReferences Hub { get; }

    public BattleController Battle { get; }

    public EffectController Effects { get; }

    public List<(Vector3 Position, float Radius, float Damage, float Size)> Explosions { get; } = new();

    public List<SceneObject> Roots { get; } = new();

    public SceneObject Track(SceneObject obj)
    {
        Roots.Add(obj);
        return obj;
    }

    /// <summary>The pooled template of vehicles of type <typeparamref name="T"/>.</summary>
    public SceneObject Template<T>()
        where T : BaseVehicle
    {
        if (!_templates.TryGetValue(typeof(T), out var template))
        {
            template = VehicleFixtures.VehicleTemplate<T>(typeof(T).Name, VehiclesLayer);
            _templates.Add(typeof(T), template);
        }

        return template;
    }

    /// <summary>A vehicle of type <typeparamref name="T"/> from its pool, placed and set up from the fixture definition <paramref name="unitId"/>.</summary>
    public T Spawn<T>(string unitId, Vector3 position, int level = 1, Action<BoostUnitData>? boost = null)
        where T : BaseVehicle
    {
        var obj = ZEQ.SceneObjectUtils.GetFromPool(Template<T>(), null)!;
        obj.Transform.Position = position;
        var vehicle = obj.GetComponent<T>()!;
        boost?.Invoke(vehicle.BoostData);
        vehicle.OnInit(Table.GetVehicleData(unitId), level);
        return vehicle;
    }

    /// <summary>Runs whole frames for <paramref name="seconds"/> of game time.</summary>
    public void RunSeconds(float seconds) => Host.RunFrames((int)MathF.Ceiling(seconds / Step));

    public void Dispose()
    {
        ServiceLocator.Get<OnUnitExplosionEffect>().RemoveListener(_onExplosion);
        for (int i = Roots.Count - 1; i >= 0; i--)
        {
            EngineObject.DestroyImmediate(Roots[i]);
        }

        ZEQ.SceneObjectUtils.Pool = _previousPool;
        Host.Dispose();
    }
}
