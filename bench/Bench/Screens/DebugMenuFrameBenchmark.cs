using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Bench.Screens;

/// <summary>
/// One frame whose component runs the developer menu's per-frame step (the smoothed frame-rate counter into
/// its text and the scan of five held touches for the open gesture), against one frame whose component does
/// nothing (the baseline). Both hosts live in the same run.
/// </summary>
[MemoryDiagnoser]
public class DebugMenuFrameBenchmark
{
    private HeadlessHost _empty = null!;
    private HeadlessHost _menu = null!;

    [GlobalSetup]
    public void Setup()
    {
        _empty = new HeadlessHost(seed: 5);
        new SceneObject("Empty").AddComponent<EmptyStep>();
        _empty.RunFrames(3);

        _menu = new HeadlessHost(seed: 5);
        var root = RectTransform.Create("Debug Menu");
        var menu = root.SceneObject.AddComponent<DebugMenuManager>();
        // Held before it starts, as a live menu removes itself in its first frame.
        menu.Enabled = false;
        menu.fpsText = RectTransform.Create("Fps", root).SceneObject.AddComponent<Label>();
        new SceneObject("Step").AddComponent<MenuStep>().Menu = menu;
        for (int finger = 1; finger <= 5; finger++)
        {
            _menu.Input.BeginTouch(finger, new Vector2(100f * finger, 300f));
        }

        _menu.RunFrames(200);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _empty.Dispose();
        _menu.Dispose();
    }

    [Benchmark(Baseline = true, Description = "frame with an empty component")]
    public void Empty() => _empty.RunFrame();

    [Benchmark(Description = "frame with the menu's counter and touch scan")]
    public void WithMenuStep() => _menu.RunFrame();

    private sealed class EmptyStep : Behaviour
    {
        protected override void Update()
        {
        }
    }

    private sealed class MenuStep : Behaviour
    {
        public DebugMenuManager? Menu { get; set; }

        protected override void Update() => Menu!.UpdateFrame();
    }
}
