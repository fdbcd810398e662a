/*
 * Times the camera rig's Step by calling it directly, outside the host's frame loop. Setup wires
 * the rig to a living player and runs the host for a while, so measuring starts on a rig already
 * in motion. Both benchmarks advance the _frame counter, which moves the target along X.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Kestrune.Core;

namespace Bench.Battle;

/// <summary>
/// One frame step of the battle camera (follow with a forward offset, speed zoom, shake), against
/// the bare smooth damp it follows with.
/// </summary>
[MemoryDiagnoser]
public class CameraFrameBenchmark
{
    private HeadlessHost _host = null!;
    private CameraController _rig = null!;
    private PlayerController _player = null!;
    private Vector3 _position;
    private Vector3 _velocity;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 5, frameStep: 0.02);
        CameraController.ResetSingleton();
        var root = new SceneObject("Battle");
        var rigObject = new SceneObject("Camera Rig", root.Transform);
        rigObject.AddComponent<Camera>();
        _rig = rigObject.AddComponent<CameraController>();
        _player = new SceneObject("Player").AddComponent<PlayerController>();
        _player.Health = new StatFloat(100f);
        _player.StartAlive();
        _player.CurrentSpeed = 16f;
        _rig.follower = _player;
        _rig.offset = new Vector3(0f, 25f, -10f);
        _rig.forwardOffset = 2f;
        _rig.zoomSpeed = 3f;
        // The rig is fully configured before the signal goes out; the 130 frames then cover 2.6
        // seconds of simulated time at 0.02 each.
        ServiceLocator.Get<OnGameStarted>().Dispatch();
        _host.RunFrames(130);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        CameraController.ResetSingleton();
        _host.Dispose();
    }

    [Benchmark(Baseline = true, Description = "Vector3.SmoothDamp alone")]
    public Vector3 SmoothDampAlone()
    {
        // The mask keeps X between 0 and 25.5: frame 255 gives 25.5, frame 256 jumps back to 0, so
        // the damp always has distance to cover.
        var goal = new Vector3((_frame++ & 255) * 0.1f, 25f, -10f);
        _position = Vector3.SmoothDamp(_position, goal, ref _velocity, 0.1f, float.PositiveInfinity, 0.02f);
        return _position;
    }

    [Benchmark(Description = "CameraController frame step")]
    public Vector3 FrameStep()
    {
        int frame = _frame++;
        _player.Transform.Position = new Vector3((frame & 255) * 0.1f, 0f, 0f);
        // True on frames 0, 128, 256 and so on, which spreads the cost of starting a shake over
        // 128 steps.
        if ((frame & 127) == 0)
        {
            _rig.DoShake(0.3f, 0.1f);
        }

        _rig.Step(0.02f);
        return _rig.Transform.Position;
    }
}
