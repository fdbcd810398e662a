/*
 * Builds one headless scene with a camera, a canvas and 40 enemies, each paired with a health bar
 * handler, then times two loops over them. Setup fills the unit and bar collections in the same
 * index order, and both benchmarks walk them from start to end. BarsFrame calls Follow on the
 * handlers directly and runs no host frame, so the cost of the frame loop stays out of both
 * results.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Bench.Screens;

/// <summary>
/// 40 enemy health bars following their units for a frame (on-screen test, visibility after the
/// last hit, the screen point over the head), against only projecting the 40 positions with the camera.
/// </summary>
[MemoryDiagnoser]
public class EnemyHealthBarBenchmark
{
    private const int BarCount = 40;

    private readonly List<EnemyHealthUIHandler> _bars = new();
    private readonly Transform[] _units = new Transform[BarCount];
    private HeadlessHost _host = null!;
    private Camera _camera = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 5, frameStep: 0.02);
        // The controller singleton is static and outlives a host, so it is cleared before the rig
        // is built and again in Cleanup.
        CameraController.ResetSingleton();
        var rig = new SceneObject("Camera");
        _camera = rig.AddComponent<Camera>();
        rig.AddComponent<CameraController>();
        rig.Transform.Position = new Vector3(0f, 60f, -20f);
        rig.Transform.LookAt(Vector3.Zero);
        // Reading the property here puts any work of its first access into setup instead of a
        // measured call.
        _ = CameraController.Instance;
        var canvas = RectTransform.Create("Canvas", null);
        canvas.SceneObject.AddComponent<Canvas>();
        for (int i = 0; i < BarCount; i++)
        {
            var unit = new SceneObject("Enemy " + i).AddComponent<BaseCharacter>();
            unit.TeamType = ZEQ.TeamType.Enemy;
            unit.Health = new StatFloat(100f);
            // Eight columns and five rows, 5 units apart: bar 0 stands at (-20, 0, -10) and bar 39
            // at (15, 0, 10).
            unit.Transform.Position = new Vector3((i % 8) * 5f - 20f, 0f, (i / 8) * 5f - 10f);
            _units[i] = unit.Transform;
            var bar = RectTransform.Create("Bar " + i, canvas);
            var handler = bar.SceneObject.AddComponent<EnemyHealthUIHandler>();
            handler.m_root = RectTransform.Create("Root", bar).SceneObject;
            handler.m_slider = handler.m_root.AddComponent<Slider>();
            handler.m_offset = new Vector2(0f, 2.6f);
            handler.SetTarget(unit.Transform, unit.GetId());
            // Health drops from 100 to 60 before the handler is told, so the handler reads an
            // already damaged unit.
            unit.Health.Current = 60f;
            handler.OnHealthChanged(unit);
            _bars.Add(handler);
        }

        _host.RunFrames(3);
        for (int i = 0; i < 100; i++)
        {
            BarsFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        CameraController.ResetSingleton();
        _host.Dispose();
    }

    [Benchmark(Baseline = true, Description = "project the 40 positions with the camera")]
    public float ProjectOnly()
    {
        float sum = 0f;
        for (int i = 0; i < BarCount; i++)
        {
            // The sum is returned so that the projections cannot be optimised away as unused work.
            sum += _camera.WorldToScreenPoint(_units[i].Position).X;
        }

        return sum;
    }

    [Benchmark(Description = "40 enemy health bars following their units")]
    public int BarsFrame()
    {
        int shown = 0;
        for (int i = 0; i < _bars.Count; i++)
        {
            _bars[i].Follow();
            shown += _bars[i].IsShown ? 1 : 0;
        }

        return shown;
    }
}
