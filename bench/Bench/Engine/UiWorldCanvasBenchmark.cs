using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Bench.Engine;

/// <summary>
/// One canvas update of the battle HUD (<see cref="BattleHudFixture"/>) placed in the world and seen
/// through a real camera. The baseline turns the camera a little every update, which projects every
/// command again; against it, an update where neither the camera nor anything on the canvas changed.
/// Neither allocates.
/// </summary>
[MemoryDiagnoser]
public class UiWorldCanvasBenchmark
{
    private HeadlessHost _host = null!;
    private UiRuntime _runtime = null!;
    private Camera _camera = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(screenWidth: 1920, screenHeight: 1080);
        _camera = new SceneObject("camera").AddComponent<Camera>();
        var hud = BattleHudFixture.Build().Canvas;
        var canvas = hud.SceneObject.GetComponent<Canvas>()!;
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldCamera = _camera;
        hud.SizeDelta = new Vector2(1920f, 1080f);
        hud.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        hud.LocalPosition = new Vector3(0f, 0f, 20f);
        _runtime = UiRuntime.For(_host);
        _host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, Description = "camera turning: world HUD projected again")]
    public int CameraTurning()
    {
        float yaw = (_frame++ & 1) == 0 ? 0f : 0.01f;
        _camera.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f);
        _runtime.UpdateCanvases();
        return _runtime.DrawList.Count;
    }

    [Benchmark(Description = "idle: camera and canvas still")]
    public int Idle()
    {
        _runtime.UpdateCanvases();
        return _runtime.DrawList.Count;
    }
}
