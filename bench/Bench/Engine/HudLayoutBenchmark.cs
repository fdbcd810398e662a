using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Engine.UI.Layout;

namespace Bench.Engine;

/// <summary>
/// One canvas update (layout, then draw list) of the battle HUD (<see cref="BattleHudFixture"/>): 150 world markers (a frame, a health
/// bar and a name each) over a side panel of 12 labelled rows in a vertical group. Against the same
/// HUD with nothing moving (the baseline): the markers moving every frame, which moves them only and
/// calls for no layout pass, and the same moves with a full layout pass every update (what every
/// frame cost before layout followed changes). All three allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class HudLayoutBenchmark
{
    private RectTransform[] _markers = null!;
    private HeadlessHost _host = null!;
    private UiRuntime _runtime = null!;
    private RectTransform _canvas = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(screenWidth: 1920, screenHeight: 1080);
        var hud = BattleHudFixture.Build();
        _canvas = hud.Canvas;
        _markers = hud.Markers;

        _runtime = UiRuntime.For(_host);
        _host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, Description = "nothing moving")]
    public int NothingMoving()
    {
        _runtime.UpdateCanvases();
        return _runtime.DrawList.Count;
    }

    [Benchmark(Description = "150 markers moving")]
    public int MarkersMoving()
    {
        MoveMarkers();
        _runtime.UpdateCanvases();
        return _runtime.DrawList.Count;
    }

    [Benchmark(Description = "150 markers moving, full layout every update")]
    public int MarkersMovingWithFullLayout()
    {
        MoveMarkers();
        LayoutRebuilder.MarkLayoutForRebuild(_canvas);
        _runtime.UpdateCanvases();
        return _runtime.DrawList.Count;
    }

    private void MoveMarkers()
    {
        // Each marker circles its own spot, as units walking under a camera would.
        float phase = (_frame++ % 360) * (MathF.PI / 180f);
        for (int i = 0; i < _markers.Length; i++)
        {
            var home = BattleHudFixture.Home(i);
            _markers[i].AnchoredPosition = home + new Vector2(MathF.Cos(phase + i) * 20f, MathF.Sin(phase + i) * 20f);
        }
    }
}
