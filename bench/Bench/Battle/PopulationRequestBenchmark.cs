using BenchmarkDotNet.Attributes;
using Engine;
using Kestrune.Core;
using ZEQ.HeatSystem.Local;

namespace Bench.Battle;

/// <summary>
/// One heat request for ten police (points on the spawn ring snapped to the walkable area, allowance
/// and cap tests, placement, announcement and counting), each unit then dying and going back to its
/// pool, against ten bare takes from and returns to the same pool. Warm requests allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PopulationRequestBenchmark
{
    private const int Quantity = 10;

    private readonly BaseUnit[] _taken = new BaseUnit[Quantity];
    private readonly WaveUnitData _request = new() { UnitType = ZEQ.UnitType.Police, UnitId = "cop", Amount = Quantity, Level = 1 };
    private readonly List<BaseUnit> _placed = new(Quantity);
    private readonly Action<BaseUnit> _onSpawned;
    private PopulationBenchWorld _world = null!;
    private OnUnitDied _died = null!;

    public PopulationRequestBenchmark() => _onSpawned = _placed.Add;

    [GlobalSetup]
    public void Setup()
    {
        _world = new PopulationBenchWorld();
        _died = ServiceLocator.Get<OnUnitDied>();
        ServiceLocator.Get<OnUnitSpawned>().AddListener(_onSpawned);
        for (int i = 0; i < 100; i++)
        {
            BarePoolTakes();
            TenUnitRequest();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ServiceLocator.Get<OnUnitSpawned>().RemoveListener(_onSpawned);
        _world.Dispose();
    }

    [Benchmark(Baseline = true, Description = "ten bare pool takes and returns")]
    public int BarePoolTakes()
    {
        var template = _world.Population.Template;
        for (int i = 0; i < Quantity; i++)
        {
            _taken[i] = ZEQ.SceneObjectUtils.GetFromPool<BaseUnit>(template, null)!;
        }

        for (int i = 0; i < Quantity; i++)
        {
            ZEQ.SceneObjectUtils.ReturnPool(_taken[i].SceneObject);
        }

        return Quantity;
    }

    [Benchmark(Description = "a ten-unit heat request, each unit then dying")]
    public int TenUnitRequest()
    {
        _placed.Clear();
        _world.Population.InitEnemiesWaveData(_request);
        for (int i = 0; i < _placed.Count; i++)
        {
            var unit = _placed[i];
            _died.Dispatch(unit, null);
            unit.ReleaseUnit();
        }

        return _placed.Count;
    }
}
