using System.Numerics;
using Engine;
using Engine.Hosting;
using Kestrune.Core;
using ZEQ.HeatSystem.Local;

namespace Game.Tests.Battle;

/// <summary>Population control that only records the unit sets handed to it, with the frame of each hand-off.</summary>
internal sealed class RecordingPopulation : UnitPopulationController
{
    public List<(WaveUnitData Set, int Frame)> Released { get; } = new();

    public override void InitEnemiesWaveData(WaveUnitData unitData) => Released.Add((unitData, Time.FrameCount));
}

/// <summary>
/// A battle on a headless host with the real signals and frame pump: a scene root, a registered
/// battle controller (playable unless told otherwise) with a heat table, the heat rating and a
/// recording population control. Records every announced star; everything is destroyed at the end.
/// </summary>
internal sealed class HeatWorld : IDisposable
{
    private readonly Action<int> _onStar;
    private readonly List<SceneObject> _roots = new();

    public HeatWorld(double frameStep = 0.25, bool withHeat = true, params HeatRatingData[] records)
    {
        Host = new HeadlessHost(seed: 7, frameStep: frameStep);
        Track(new SceneObject("Root")).AddComponent<CoreDependencyContext>();
        Battle = Track(new SceneObject("Battle")).AddComponent<BattleController>();
        Assert.Same(Battle, BattleController.Instance);
        Hub = new GameAssetReferences { HeatRatingDatabase = new HeatRatingDatabase { HeatRatingDatas = records.ToList() } };
        Battle.dataAssets = Hub;
        Battle.ChangeGameState(BattleController.EGameState.PLAYING);
        Population = Track(new SceneObject("Population")).AddComponent<RecordingPopulation>();
        Battle.unitPopulationController = Population;
        Heat = Track(new SceneObject("Heat")).AddComponent<HeatRatingController>();
        Heat.OnInit(Battle, Hub);
        if (withHeat)
        {
            Battle.heatRatingController = Heat;
        }

        _onStar = Stars.Add;
        ServiceLocator.Get<OnHeatRatingUpdatedSignal>().AddListener(_onStar);
    }

    public HeadlessHost Host { get; }

    public BattleController Battle { get; }

    public GameAssetReferences Hub { get; }

    public HeatRatingController Heat { get; }

    public RecordingPopulation Population { get; }

    /// <summary>Every star count announced, in order.</summary>
    public List<int> Stars { get; } = new();

    /// <summary>A wave named <paramref name="name"/> with unit sets appearing at <paramref name="appearTimes"/> seconds.</summary>
    public static WaveData Wave(string name, int heatPoint, int heatTimer = 1000, float respawnDelay = 3f, params int[] appearTimes) => new()
    {
        WaveName = name,
        HeatPoint = heatPoint,
        HeatTimer = heatTimer,
        RespawnDelay = respawnDelay,
        UnitSet = appearTimes.Select((t, i) => new WaveUnitData { AppearTime = t, UnitId = name + i, Amount = 1 }).ToArray(),
    };

    public static HeatRatingData Record(string id, params WaveData[] waves) => new() { LevelName = id, Waves = waves };

    public static void AddPoints(int amount) => ServiceLocator.Get<OnCollectHeatPointSignal>().Dispatch(amount);

    public SceneObject Track(SceneObject obj)
    {
        _roots.Add(obj);
        return obj;
    }

    /// <summary>Names of the released sets, in release order.</summary>
    public string[] ReleasedIds() => Population.Released.Select(r => r.Set.UnitId).ToArray();

    public void Dispose()
    {
        ServiceLocator.Get<OnHeatRatingUpdatedSignal>().RemoveListener(_onStar);
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (EngineObject.Exists(_roots[i]))
            {
                EngineObject.DestroyImmediate(_roots[i]);
            }
        }

        Host.Dispose();
    }

    /// <summary>A unit at <paramref name="position"/>, for checkers to sit on.</summary>
    public BaseUnit Unit(string name, Vector3 position)
    {
        var obj = Track(new SceneObject(name));
        obj.Transform.Position = position;
        return obj.AddComponent<BaseUnit>();
    }
}
