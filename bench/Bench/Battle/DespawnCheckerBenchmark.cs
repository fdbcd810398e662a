/*
 * Times DespawnUnitChecker's per-frame measure and readiness query for 150 units against bare
 * distance tests on copies of the same positions. Setup gives each unit its own activated checker,
 * all sharing one player and one range, and runs both sides 100 times before anything is measured.
 * No code here moves a unit or the player afterwards, so the copied points stay usable as the
 * baseline's input.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Bench.Battle;

/// <summary>
/// One frame's measure of 150 despawn checkers, half of them out of range, against a plain loop of
/// 150 distance tests between the same points and the same range. Warm measures allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class DespawnCheckerBenchmark
{
    private const int CheckerCount = 150;
    private const float FrameTime = 1f / 60f;
    private const float Range = 40f;

    private readonly DespawnUnitChecker[] _checkers = new DespawnUnitChecker[CheckerCount];
    private readonly Vector3[] _points = new Vector3[CheckerCount];
    private HeadlessHost _host = null!;
    private Vector3 _target;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 5);
        var player = new SceneObject("player").Transform;
        _target = player.Position;
        Func<float> range = () => Range;
        for (int i = 0; i < CheckerCount; i++)
        {
            var unit = new SceneObject("unit " + i).AddComponent<BaseUnit>();
            // Even units stand at x = 10 with z up to 18, at most about 20.6 from the origin; odd
            // ones stand at x = 60. With Range at 40 that puts 75 on each side.
            unit.Transform.Position = _points[i] = new Vector3(i % 2 == 0 ? 10f : 60f, 0f, i % 20);
            _checkers[i] = DespawnUnitChecker.AttachTo(unit);
            _checkers[i].SetInitialData(unit, player, range, null);
            _checkers[i].Activate(true);
        }

        for (int i = 0; i < 100; i++)
        {
            PlainDistances();
            Checkers();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, Description = "a plain loop of 150 distance tests")]
    public int PlainDistances()
    {
        int outside = 0;
        for (int i = 0; i < CheckerCount; i++)
        {
            if (Vector3.Distance(_points[i], _target) > Range)
            {
                outside++;
            }
        }

        // The count is returned so that the loop's result is used and the JIT cannot drop the
        // work.
        return outside;
    }

    [Benchmark(Description = "150 despawn checkers measuring one frame")]
    public int Checkers()
    {
        int ready = 0;
        for (int i = 0; i < CheckerCount; i++)
        {
            var checker = _checkers[i];
            // The frame time is passed in directly, so no host frame runs inside the measurement.
            checker.Measure(FrameTime);
            if (checker.IsReadyToDespawn())
            {
                ready++;
            }
        }

        return ready;
    }
}
