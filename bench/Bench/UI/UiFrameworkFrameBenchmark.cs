using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Engine.UI.Events;
using Engine.UI.Timeline;
using Kestrune.Core;

namespace Bench.UI;

/// <summary>
/// One frame with 20 looping timelines driven by <see cref="TimelineNode"/>s (each firing a signal
/// per lap to a registered listener) and 20 buttons holding a press tween, against the same frame
/// with 20 bare timeline players and the same 20 buttons at rest (so the canvas's layout and draw
/// list cost the same on both sides). Both allocate nothing once warm.
/// </summary>
[MemoryDiagnoser]
public class UiFrameworkFrameBenchmark
{
    private const int Count = 20;

    private HeadlessHost _bareHost = null!;
    private HeadlessHost _frameworkHost = null!;

    /// <summary>Signals heard by the node listeners (kept so the work is not optimised away).</summary>
    public static int SignalsHeard { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _bareHost = new HeadlessHost();
        var bareCanvas = Canvas();
        for (int i = 0; i < Count; i++)
        {
            Player(new SceneObject("bare"));
            ButtonAt(bareCanvas, i);
        }

        _frameworkHost = new HeadlessHost();
        new SceneObject("Root").AddComponent<CoreDependencyContext>();
        var canvas = Canvas();
        Action<string, string> listener = static (_, _) => SignalsHeard++;
        for (int i = 0; i < Count; i++)
        {
            var obj = new SceneObject("node");
            obj.AddComponent<SignalReceiver>().GetReaction("beat");
            Player(obj);
            var node = obj.AddComponent<TimelineNode>();
            node.RegisterSignal("beat", listener);
            node.DoIt(true);

            var button = ButtonAt(canvas, i);
            button.AddScale();
            var scale = button.GetComponent<UIButtonScale>()!;
            // A press that lasts the whole run keeps one scale tween per button in flight.
            scale.time = 1e6f;
            scale.OnPointerDown(null!);
        }

        for (int i = 0; i < 120; i++)
        {
            _bareHost.RunFrame();
            _frameworkHost.RunFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bareHost.Dispose();
        _frameworkHost.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void BareTimelinePlayers() => _bareHost.RunFrame();

    [Benchmark]
    public void NodesAndPressedButtons() => _frameworkHost.RunFrame();

    private static RectTransform Canvas()
    {
        var canvas = RectTransform.Create("Canvas");
        canvas.SceneObject.AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    private static Button ButtonAt(RectTransform canvas, int index)
    {
        var button = canvas.AddChild("button").SetAnchor(AnchorPreset.BottomLeft).SetSize(40f, 40f).SetAnchoredPosition(30f + (index * 45f), 100f).AddButton();
        button.AddImage();
        return button;
    }

    private static void Player(SceneObject obj)
    {
        var asset = new TimelineAsset("loop") { Duration = 0.5 };
        asset.AddMarker(0.25, "beat");
        var player = obj.AddComponent<TimelinePlayer>();
        player.Asset = asset;
        player.WrapMode = TimelineWrapMode.Loop;
        player.Play();
    }
}
