using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Bench.Engine;

/// <summary>
/// One canvas update of the battle HUD (<see cref="BattleHudFixture"/>: 150 markers with a frame, a bar and a name, and a panel of 12
/// labels) beside a small canvas with a timer. The baseline changes one colour on the HUD every
/// update, which builds its whole batch as every update did before the draw list followed changes;
/// against it, an idle update (nothing changed anywhere) and an update where only the timer's text
/// changes (the HUD keeps its commands). None allocates.
/// </summary>
[MemoryDiagnoser]
public class UiDrawListBenchmark
{
    private static readonly string[] Seconds = BuildSeconds();

    private HeadlessHost _host = null!;
    private UiRuntime _runtime = null!;
    private Image _tinted = null!;
    private Label _timer = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(screenWidth: 1920, screenHeight: 1080);
        _tinted = BattleHudFixture.Build().Panel;

        var clock = RectTransform.Create("Clock");
        clock.SceneObject.AddComponent<Canvas>().SortingOrder = 1;
        var timer = RectTransform.Create("timer", clock);
        timer.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        timer.SizeDelta = new Vector2(120f, 40f);
        _timer = timer.SceneObject.AddComponent<Label>();
        _timer.FontSize = 24f;
        _runtime = UiRuntime.For(_host);
        _host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, Description = "HUD colour changing: whole HUD built")]
    public int HudChanging()
    {
        _tinted.Color = (_frame++ & 1) == 0 ? new Color(0f, 0f, 0f, 0.3f) : new Color(0f, 0f, 0f, 0.35f);
        _runtime.UpdateCanvases();
        return _runtime.DrawList.Count;
    }

    [Benchmark(Description = "idle: nothing changed")]
    public int Idle()
    {
        _runtime.UpdateCanvases();
        return _runtime.DrawList.Count;
    }

    [Benchmark(Description = "timer text changing, HUD kept")]
    public int TimerChanging()
    {
        _timer.Text = Seconds[_frame++ % Seconds.Length];
        _runtime.UpdateCanvases();
        return _runtime.DrawList.Count;
    }

    private static string[] BuildSeconds()
    {
        var texts = new string[60];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = "0:" + i.ToString("00", CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
