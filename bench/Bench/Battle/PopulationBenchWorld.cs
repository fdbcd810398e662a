/*
 * Builds a running battle that the population benchmarks share, in which real population control
 * hands out pooled units. The constructor works in dependency order: host and navigation, camera,
 * battle and player, then the heat and population controllers, which are initialised only after
 * the battle refers to them. Requests made to Population end in the CreateUnit override, which
 * takes every unit from the one template. Camera, battle and config state is static, so a world
 * has to be disposed before the next one is built.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Rendering;
using Kestrune.Core;
using ZEQ.HeatSystem.Local;

namespace Bench.Battle;

/// <summary>Population control whose police come from one pooled template instead of the data tables.</summary>
internal sealed class PooledPopulation : UnitPopulationController
{
    /// <summary>
    /// Has to be set before the first unit is requested, because CreateUnit draws on it whatever
    /// type or id is asked for.
    /// </summary>
    public SceneObject Template { get; set; } = null!;

    protected override BaseUnit? CreateUnit(ZEQ.UnitType type, string? unitId, Vector3 position, int level)
    {
        var unit = ZEQ.SceneObjectUtils.GetFromPool<BaseUnit>(Template, null)!;
        unit.DespawnChecker = unit.GetComponent<DespawnUnitChecker>();
        // The order matters for recycled units: the reset comes first, then this request's id,
        // type, level and position replace those of the previous use, and only then does the unit
        // start.
        unit.OnReset();
        unit.UnitId = unitId ?? string.Empty;
        unit.Type = type;
        unit.Level = level;
        unit.Transform.Position = position;
        unit.StartAlive();
        return unit;
    }
}

/// <summary>
/// A playable battle on a headless host: a flat walkable square, a 60° camera rig, the player, one
/// heat wave allowing 400 police with caps of 400, and population control over a pooled template.
/// </summary>
internal sealed class PopulationBenchWorld : IDisposable
{
    public PopulationBenchWorld()
    {
        Host = new HeadlessHost(seed: 3, frameStep: 1.0 / 60.0);
        // Area index 3 is used again by the surface below; the two must change together, or the
        // square no longer lies in the area named "Walkable".
        Host.NavAreas.SetAreaName(3, "Walkable");
        GameConfig.Reset();
        new SceneObject("root").AddComponent<CoreDependencyContext>();
        var description = new NavBuildDescription { CellSize = 1f };
        description.Surfaces.Add(new NavSurface(Vector3.Zero, new Vector2(400f, 400f), 3));
        NavigationWorld.Of(Host).Build(description);
        var rig = new SceneObject("camera");
        rig.AddComponent<Camera>().FieldOfView = 60f;
        rig.AddComponent<CameraController>();
        _ = CameraController.Instance;
        CameraController.View = new NothingInView();

        var wave = new WaveData
        {
            WaveName = "bench",
            HeatTimer = int.MaxValue,
            RespawnDelay = 1000f,
            MaxUnitCap = 400,
            MaxVehicleCap = 400,
            UnitSet = [Set],
        };
        // The level name has to equal the one passed to StartRunning below, which is how this
        // single wave is found.
        var hub = new GameAssetReferences { HeatRatingDatabase = new HeatRatingDatabase { HeatRatingDatas = [new HeatRatingData { LevelName = "city", Waves = [wave] }] } };
        var battle = new SceneObject("battle").AddComponent<BattleController>();
        _ = BattleController.Instance;
        battle.dataAssets = hub;
        battle.ChangeGameState(BattleController.EGameState.PLAYING);
        battle.player = new SceneObject("player").AddComponent<PlayerController>();
        battle.player.CurrentLookAtDirection = Vector3.UnitZ;
        var heat = new SceneObject("heat").AddComponent<HeatRatingController>();
        battle.heatRatingController = heat;
        Population = new SceneObject("population").AddComponent<PooledPopulation>();
        battle.unitPopulationController = Population;
        var template = SceneObject.CreateTemplate("police");
        DespawnUnitChecker.AttachTo(template.AddComponent<BaseUnit>());
        Population.Template = template;
        heat.OnInit(battle, hub);
        Population.OnInit(battle, hub);
        heat.StartRunning("city");
        Population.Activate(true);
    }

    /// <summary>The wave's one unit set: police, never released by time.</summary>
    public static WaveUnitData Set { get; } = new() { AppearTime = int.MaxValue, UnitType = ZEQ.UnitType.Police, UnitId = "cop", Amount = 400, Level = 1 };

    public HeadlessHost Host { get; }

    public PooledPopulation Population { get; }

    public void Dispose()
    {
        // The view and singletons are static and would outlive the host, carrying this battle into
        // the next world built in the process.
        CameraController.View = null;
        CameraController.ResetSingleton();
        BattleController.ResetSingleton();
        GameConfig.Reset();
        Host.Dispose();
    }

    private sealed class NothingInView : ICameraView
    {
        public bool IsInCameraView(Vector3 point) => false;

        public Vector3 WorldToScreenPoint(Vector3 point) => Vector3.Zero;
    }
}
