/*
 * Compares EnemyController.FindNearestUnit with a hand-written search over the same 150 units,
 * both from the world origin with a range of 40. Setup hangs a registry and a downward-looking
 * camera rig under one root, then scatters units from a fixed seed and registers each. It also
 * copies each unit's two positions into arrays for the baseline. Those copies are taken once, so
 * the comparison holds only while the units stay where setup put them.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Kestrune.Core;

namespace Bench.Battle;

/// <summary>
/// The registry's nearest-target search over 150 registered units (bosses, enemies, walkers, cars,
/// in view and out), against a plain loop over the same 150 points with the same view tests and distances.
/// </summary>
[MemoryDiagnoser]
public class NearestUnitBenchmark
{
    private const float Range = 40f;

    /// <summary>
    /// Ground positions from the transforms, used for the view test; the aim points beside them,
    /// from GetPosition, are used for the distance. Both arrays share the unit's index.
    /// </summary>
    private readonly Vector3[] _points = new Vector3[150];
    private readonly Vector3[] _aims = new Vector3[150];
    private HeadlessHost _host = null!;
    private EnemyController _registry = null!;
    private CameraController _rig = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 5, frameStep: 0.02);
        CameraController.ResetSingleton();
        // View is static and could carry over from another benchmark, so it is cleared along with
        // the singleton.
        CameraController.View = null;
        var root = new SceneObject("Battle");
        _registry = new SceneObject("Enemies", root.Transform).AddComponent<EnemyController>();
        var rigObject = new SceneObject("Camera Rig", root.Transform);
        rigObject.AddComponent<Camera>().FieldOfView = 60f;
        _rig = rigObject.AddComponent<CameraController>();
        rigObject.Transform.Position = new Vector3(0f, 60f, 0f);
        rigObject.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        // A fixed seed gives the same layout on every run, which keeps results comparable.
        var rng = new Rng(11);
        for (int i = 0; i < _points.Length; i++)
        {
            // Each ten units hold one helicopter, four police, three humans and two vehicles, so
            // 150 give 15, 60, 45 and 30. Helicopters and police are on the enemy team, the rest
            // on none.
            var (kind, team) = (i % 10) switch
            {
                0 => (ZEQ.UnitType.Helicopter, ZEQ.TeamType.Enemy),
                < 5 => (ZEQ.UnitType.Police, ZEQ.TeamType.Enemy),
                < 8 => (ZEQ.UnitType.Human, ZEQ.TeamType.None),
                _ => (ZEQ.UnitType.Vehicle, ZEQ.TeamType.None),
            };
            var obj = new SceneObject("unit " + i);
            obj.Transform.Position = new Vector3(rng.Range(-150f, 150f), 0f, rng.Range(-80f, 80f));
            BaseUnit unit = kind is ZEQ.UnitType.Helicopter or ZEQ.UnitType.Vehicle ? obj.AddComponent<Car>() : obj.AddComponent<Walker>();
            unit.ApplyUnitData(new CommonUnitData { UnitId = "u", TeamType = team, UnitType = kind }, new CharacterLevelData { Health = 100 });
            unit.StartAlive();
            _registry.AddUnit(unit);
            _points[i] = unit.Transform.Position;
            _aims[i] = unit.GetPosition();
        }

        _host.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        CameraController.ResetSingleton();
        _host.Dispose();
    }

    [Benchmark(Baseline = true, Description = "Plain loop: 150 view tests and distances")]
    public int PlainLoop()
    {
        // Stays -1 when no unit is both in view and in range.
        int nearest = -1;
        float best = float.PositiveInfinity;
        for (int i = 0; i < _points.Length; i++)
        {
            // The view test comes first, so units out of view cost no distance calculation.
            if (!_rig.IsInCameraView(_points[i]))
            {
                continue;
            }

            float distance = Vector3.Distance(Vector3.Zero, _aims[i]);
            // A unit at exactly 40 still counts, and of two equally near units the lower index
            // wins because the second test is strict. Team and kind are not looked at.
            if (distance <= Range && distance < best)
            {
                best = distance;
                nearest = i;
            }
        }

        return nearest;
    }

    [Benchmark(Description = "FindNearestUnit over 150 registered units")]
    public BaseUnit? FindNearest() => _registry.FindNearestUnit(Vector3.Zero, Range);

    /// <summary>
    /// Adds nothing to its base; it carries the police and human units.
    /// </summary>
    public sealed class Walker : BaseCharacter
    {
    }

    /// <summary>
    /// Carries the helicopters and vehicles, likewise without behaviour of its own.
    /// </summary>
    public sealed class Car : BaseVehicle
    {
    }
}
