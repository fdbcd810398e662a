using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Physics;

namespace Bench.Battle;

/// <summary>
/// One unit blast among 200 characters and 50 props (routing by tag, one record to every unit, the
/// props' pushes), against the bare non-allocating sphere overlap of the same sphere.
/// </summary>
[MemoryDiagnoser]
public class BlastBenchmark
{
    private const float Radius = 12f;

    private readonly Collider[] _buffer = new Collider[ExplosionEffect.MaxColliders];
    private HeadlessHost _host = null!;
    private ExplosionEffect _effect = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 5, frameStep: 0.02);
        _host.Tags.Add(GameConfig.Tag_Human);
        _host.Tags.Add(GameConfig.Tag_Natures);
        var rng = new Rng(11);
        for (int i = 0; i < 200; i++)
        {
            var obj = new SceneObject("unit " + i) { Tag = GameConfig.Tag_Human };
            obj.Transform.Position = rng.InsideUnitSphere * (Radius - 1f);
            obj.AddComponent<SphereCollider>().Radius = 0.4f;
            var unit = obj.AddComponent<Target>();
            unit.ApplyUnitData(
                new CommonUnitData { UnitId = "c_police", TeamType = ZEQ.TeamType.Enemy, UnitType = ZEQ.UnitType.Police },
                new CharacterLevelData { Health = int.MaxValue });
            unit.StartAlive();
        }

        for (int i = 0; i < 50; i++)
        {
            var obj = new SceneObject("prop " + i) { Tag = GameConfig.Tag_Natures };
            obj.Transform.Position = rng.InsideUnitSphere * (Radius - 1f);
            obj.AddComponent<BoxCollider>();
            obj.AddComponent<NatureOnHit>();
        }

        _effect = new SceneObject("blast").AddComponent<ExplosionEffect>();
        _host.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, Description = "OverlapSphereNonAlloc of the blast's sphere")]
    public int Overlap() => Physics.OverlapSphereNonAlloc(Vector3.Zero, Radius, _buffer);

    [Benchmark(Description = "Explode among 200 units and 50 props")]
    public bool Blast()
    {
        // A blast hits once per activation; a fresh activation stands for a blast taken from the pool.
        var obj = _effect.SceneObject;
        obj.SetActive(false);
        obj.SetActive(true);
        _effect.Explode(Vector3.Zero, Radius, 1f);
        return _effect.IsExploding;
    }

    public sealed class Target : BaseCharacter
    {
    }
}
