/*
 * Measures a frame of mission marker and indicator work by calling the late steps directly,
 * without running the host, against the bare vector maths. Setup builds a camera rig, a player and
 * 20 markers, then makes the last marker the target of both the registry and the indicator. Marker
 * positions are also kept in an array, which the baseline reads in place of the markers'
 * transforms. Nothing here moves after setup, so each call repeats the same work.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Bench.Battle;

/// <summary>
/// One frame of mission work: the late steps of 20 markers (each measuring its distance to the
/// player), the indicator's late step (arrow, distance text, projection and pinning) and one
/// closest-point tick, against a plain loop doing the same 21 distances and one projection.
/// </summary>
[MemoryDiagnoser]
public class MissionFrameBenchmark
{
    private const int MarkerCount = 20;

    private readonly List<MissionPointController> _markers = new();
    private readonly Vector3[] _positions = new Vector3[MarkerCount];
    private HeadlessHost _host = null!;
    private MapMissionPoint _registry = null!;
    private MissionIndicator _indicator = null!;
    private Transform _player = null!;
    private Camera _camera = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 4, frameStep: 0.02, screenWidth: 1920, screenHeight: 1080);
        // Clear any camera controller left by an earlier benchmark in the same process before this
        // one's rig is created.
        CameraController.ResetSingleton();
        var rig = new SceneObject("Camera");
        _camera = rig.AddComponent<Camera>();
        rig.AddComponent<CameraController>();
        rig.Transform.Position = new Vector3(0f, 60f, -20f);
        rig.Transform.LookAt(Vector3.Zero);
        _player = new SceneObject("Player").Transform;
        _registry = new SceneObject("Missions").AddComponent<MapMissionPoint>();
        for (int i = 0; i < MarkerCount; i++)
        {
            var marker = new SceneObject("Marker " + i).AddComponent<MissionPointController>();
            marker.SetUp(_player, "obj_" + i);
            // Markers lie on a widening spiral, 0.3 radians and one unit of radius apart: marker 0
            // is at (30, 0, 0), marker 19 at radius 49. Their distances to a player at the origin
            // therefore all differ.
            _positions[i] = new Vector3(MathF.Cos(i * 0.3f) * (30f + i), 0f, MathF.Sin(i * 0.3f) * (30f + i));
            marker.Transform.Position = _positions[i];
            _markers.Add(marker);
        }

        _registry.AddMissionTarget(_markers[^1]);
        _indicator = new SceneObject("Indicator").AddComponent<MissionIndicator>();
        _indicator.RotateRoot = new SceneObject("Arrow", _indicator.Transform).Transform;
        _indicator.DistanceText = new SceneObject("Distance", _indicator.Transform).AddComponent<Label>();
        _indicator.SetTarget(_markers[^1], _player, string.Empty);
        // Let the host run a few frames over the new objects before the late steps are called by
        // hand.
        _host.RunFrames(3);
        for (int i = 0; i < 100; i++)
        {
            // The warm-up covers the mission side; the baseline is plain arithmetic and one
            // projection.
            MissionFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        CameraController.ResetSingleton();
        _host.Dispose();
    }

    [Benchmark(Baseline = true, Description = "21 distances and one projection in a plain loop")]
    public float PlainLoop()
    {
        var player = _player.Position;
        float sum = 0f;
        for (int i = 0; i < MarkerCount; i++)
        {
            sum += Vector3.Distance(player, _positions[i]);
        }

        // The 21st distance repeats the last marker's, matching the indicator, which measures to
        // that same target.
        sum += Vector3.Distance(player, _positions[^1]);
        // Adding the projected X to the sum makes both results part of the return value, so
        // neither can be optimised away.
        return sum + _camera.WorldToScreenPoint(_positions[^1]).X;
    }

    [Benchmark(Description = "20 marker late steps, the indicator's late step, one closest-point tick")]
    public float MissionFrame()
    {
        // Markers are updated before the indicator and the registry tick, so those two run after
        // this frame's distances have been refreshed.
        for (int i = 0; i < _markers.Count; i++)
        {
            _markers[i].UpdateDistance();
        }

        _indicator.UpdateIndicator();
        _registry.PublishClosestPoint();
        return _markers[^1].Distance;
    }
}
