/*
 * Compares two raycasters that sit on the same canvas object and answer the same pointer query.
 * Setup lays out the buttons, runs one frame and then fixes the pointer position, so the measured
 * methods do nothing but query. Both write into one shared result list and return its count, which
 * gives the work a visible result.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Engine.UI.Events;
using Kestrune.Core;

namespace Bench.Utils;

/// <summary>
/// One touch-radius query (<see cref="RadiusRaycaster.Raycast"/>) over a canvas of 100 touch-enabled
/// buttons against the standard graphic raycaster's query over the same canvas.
/// </summary>
[MemoryDiagnoser]
public class RadiusRaycasterBenchmark
{
    private readonly List<RaycastResult> _results = new(8);
    private HeadlessHost _host = null!;
    private RadiusRaycaster _radius = null!;
    private GraphicRaycaster _graphic = null!;
    private PointerEventData _pointer = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(screenWidth: 1280, screenHeight: 720);
        var canvasRect = RectTransform.Create("Canvas");
        canvasRect.SceneObject.AddComponent<Canvas>();
        _radius = canvasRect.SceneObject.AddComponent<RadiusRaycaster>();
        _graphic = canvasRect.SceneObject.AddComponent<GraphicRaycaster>();
        for (int i = 0; i < 100; i++)
        {
            // Ten columns 120 apart and ten rows 64 apart leave gaps of 20 and 24 around the 100
            // by 40 buttons. For example, i = 23 is column 3, row 2, at (430, 168).
            var rect = canvasRect.AddChild("Button " + i).SetAnchor(AnchorPreset.BottomLeft).SetSize(100f, 40f)
                .SetAnchoredPosition(70f + ((i % 10) * 120f), 40f + ((i / 10) * 64f));
            rect.AddImage();
            rect.SceneObject.AddComponent<RadiusTouchUI>();
        }

        _host.RunFrame();
        // Between two buttons, so several candidates are compared.
        _pointer = new PointerEventData(UiRuntime.For(_host).EventSystem) { Position = new Vector2(190f, 300f) };
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public int GraphicQuery()
    {
        // Clearing first keeps hits of an earlier query out of the count, and the list keeps its
        // capacity for reuse.
        _results.Clear();
        _graphic.Raycast(_pointer, _results);
        return _results.Count;
    }

    [Benchmark]
    public int RadiusQuery()
    {
        _results.Clear();
        _radius.Raycast(_pointer, _results);
        return _results.Count;
    }
}
