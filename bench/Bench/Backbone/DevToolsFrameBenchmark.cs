using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Kestrune.Core;

namespace Bench.Backbone;

/// <summary>
/// A warm frame of a small scene holding the developer panel with a few options, the input debugger and
/// the frame-rate overlay, switches off, against the same scene without them (0 B per frame either way);
/// and the same frame with the overlay shown, whose text is rebuilt each frame.
/// </summary>
[MemoryDiagnoser]
public class DevToolsFrameBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup(Targets = [nameof(PlainScene)])]
    public void SetupPlain() => _host = Scene(withTools: false);

    [GlobalSetup(Targets = [nameof(ToolsSwitchedOff)])]
    public void SetupOff() => _host = Scene(withTools: true);

    [GlobalSetup(Targets = [nameof(OverlayShown)])]
    public void SetupShown()
    {
        FPSDisplay.ShowDebug = true;
        _host = Scene(withTools: true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        FPSDisplay.ShowDebug = false;
        _host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void PlainScene() => _host.RunFrame();

    [Benchmark]
    public void ToolsSwitchedOff() => _host.RunFrame();

    [Benchmark]
    public void OverlayShown() => _host.RunFrame();

    private static HeadlessHost Scene(bool withTools)
    {
        var host = new HeadlessHost();
        new SceneObject("Scene Root").AddComponent<CoreDependencyContext>();
        var canvas = RectTransform.Create("Interface");
        canvas.SceneObject.AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<Image>();
        if (withTools)
        {
            var panel = DevToolsPanel.Build();
            var target = new Tuning();
            foreach (string name in new[] { nameof(Tuning.Speed), nameof(Tuning.Gain), nameof(Tuning.Range) })
            {
                panel.AddSliderOption(new DevToolsSliderInternal(target, typeof(Tuning).GetField(name)!));
            }

            DevToolsPanel.BuildInputDebugger();
            new SceneObject("Overlay").AddComponent<FPSDisplay>();
        }

        host.RunFrames(30);
        return host;
    }

    public sealed class Tuning
    {
        [DevToolsSlider("Tuning", "Speed", 1f, 0f, 10f)]
        public float Speed = 1f;

        [DevToolsSlider("Tuning", "Gain", 1f, 0f, 10f)]
        public float Gain = 2f;

        [DevToolsSlider("Tuning", "Range", 1f, 0f, 10f)]
        public int Range = 3;
    }
}
