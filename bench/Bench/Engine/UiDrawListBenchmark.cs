using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Bench.Engine;

/// <summary>
/// One canvas update of a battle HUD (150 markers with a frame, a bar and a name, and a panel of 12
/// labels) beside a small canvas with a timer. The baseline changes one colour on the HUD every
/// update, which builds its whole batch as every update did before the draw list followed changes;
/// against it, an idle update (nothing changed anywhere) and an update where only the timer's text
/// changes (the HUD keeps its commands). None allocates.
/// </summary>
[MemoryDiagnoser]
public class UiDrawListBenchmark
{
    private const int MarkerCount = 150;
    private const int PanelRows = 12;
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
        var hud = RectTransform.Create("Hud");
        hud.SceneObject.AddComponent<Canvas>();
        _tinted = BuildPanel(hud);
        for (int i = 0; i < MarkerCount; i++)
        {
            BuildMarker(hud, i);
        }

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

    private static void BuildMarker(RectTransform canvas, int index)
    {
        var marker = RectTransform.Create("marker", canvas);
        marker.SetAnchors(Vector2.Zero, Vector2.Zero);
        marker.SizeDelta = new Vector2(80f, 28f);
        marker.AnchoredPosition = new Vector2(120f + (index % 15 * 110f), 120f + (index / 15 * 85f));
        marker.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.4f);

        var bar = RectTransform.Create("health", marker);
        bar.SetAnchors(new Vector2(0.05f, 0.1f), new Vector2(0.95f, 0.3f));
        bar.SizeDelta = Vector2.Zero;
        bar.SceneObject.AddComponent<Image>().Color = Color.Red;

        var name = RectTransform.Create("name", marker);
        name.SetAnchors(new Vector2(0f, 0.35f), Vector2.One);
        name.SizeDelta = Vector2.Zero;
        var label = name.SceneObject.AddComponent<Label>();
        label.Text = "Unit " + index.ToString(CultureInfo.InvariantCulture);
        label.FontSize = 12f;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
    }

    private static Image BuildPanel(RectTransform canvas)
    {
        var panel = RectTransform.Create("panel", canvas);
        panel.SetAnchors(new Vector2(1f, 0f), Vector2.One);
        panel.Pivot = new Vector2(1f, 0.5f);
        panel.SizeDelta = new Vector2(260f, -40f);
        var image = panel.SceneObject.AddComponent<Image>();
        image.Color = new Color(0f, 0f, 0f, 0.3f);
        var column = panel.SceneObject.AddComponent<global::Engine.UI.Layout.VerticalLayoutGroup>();
        column.Spacing = 4f;
        column.ChildForceExpandHeight = false;
        for (int i = 0; i < PanelRows; i++)
        {
            var row = RectTransform.Create("row", panel);
            row.SceneObject.AddComponent<global::Engine.UI.Layout.LayoutElement>().PreferredHeight = 26f;
            var label = row.SceneObject.AddComponent<Label>();
            label.Text = "Objective " + i.ToString(CultureInfo.InvariantCulture);
            label.FontSize = 14f;
            label.RaycastTarget = false;
        }

        return image;
    }
}
