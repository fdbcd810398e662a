/*
 * Measures what a hit costs when it goes through a unit's OnTakeDamage rather than plain field
 * arithmetic. Setup builds one living target, one shared DamageInfo and a listener on the
 * take-damage signal, and both benchmarks then apply that same hit in a loop. Neither benchmark
 * resets health or armour, so they carry over from run to run.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Kestrune.Core;

namespace Bench.Units;

/// <summary>
/// Cost of 1 000 hits through the unit damage pipeline (team test, armour, health, the take-damage
/// signal with one listener), against the same arithmetic done inline on plain fields.
/// </summary>
[MemoryDiagnoser]
public class DamagePipelineBenchmark
{
    private const int HitCount = 1000;

    private HeadlessHost _host = null!;
    private Target _unit = null!;
    private DamageInfo _hit = null!;
    /// <summary>
    /// Held in a field so Cleanup can remove the same delegate that Setup added.
    /// </summary>
    private Action<BaseUnit> _listener = null!;
    private float _plainHealth;
    private int _plainArmor;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _unit = new SceneObject("target").AddComponent<Target>();
        _unit.ApplyUnitData(
            new CommonUnitData { UnitId = "c_police", TeamType = ZEQ.TeamType.Enemy, UnitType = ZEQ.UnitType.Police },
            new CharacterLevelData { Health = int.MaxValue, Armor = 0 });
        _unit.StartAlive();
        _hit = new DamageInfo { Damage = 1, Type = DamageType.Gun, TeamType = ZEQ.TeamType.None };
        _listener = static _ => { };
        ServiceLocator.Get<OnUnitTakeDamaged>().AddListener(_listener);
        // As a float this becomes 2147483648, where the next lower value is 128 away, so
        // subtracting 1 rounds back to the same health.
        _plainHealth = int.MaxValue;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ServiceLocator.Get<OnUnitTakeDamaged>().RemoveListener(_listener);
        _host.Dispose();
    }

    [Benchmark(Baseline = true, Description = "1 000 hits, inline arithmetic")]
    public float InlineArithmetic()
    {
        for (int i = 0; i < HitCount; i++)
        {
            int final = Math.Max(_hit.Damage + _hit.DamageBoost - _hit.DamageResist, 0);
            // Armour absorbs no more than it has left: a final of 5 against armour 3 absorbs 3 and
            // passes 2 to health.
            int absorbed = Math.Clamp(final, 0, Math.Max(_plainArmor, 0));
            _plainArmor -= absorbed;
            _plainHealth = MathF.Max(0f, _plainHealth - (final - absorbed));
        }

        return _plainHealth;
    }

    [Benchmark(Description = "1 000 hits through OnTakeDamage")]
    public float Pipeline()
    {
        for (int i = 0; i < HitCount; i++)
        {
            _unit.OnTakeDamage(_hit);
        }

        return _unit.Health.Current;
    }

    public sealed class Target : BaseUnit
    {
    }
}
