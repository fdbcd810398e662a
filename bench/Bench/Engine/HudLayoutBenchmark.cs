using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Engine.UI.Layout;

namespace Bench.Engine;

/// <summary>
/// One canvas update (layout, then draw list) of a battle HUD: 150 world markers (a frame, a health
/// bar and a name each) over a side panel of 12 labelled rows in a vertical group. Against the same
/// HUD with nothing moving (the baseline): the markers moving every frame, which moves them only and
/// calls for no layout pass, and the same moves with a full layout pass every update (what every
/// frame cost before layout followed changes). All three allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class HudLayoutBenchmark
{
    private const int MarkerCount = 150;
    private const int PanelRows = 12;

    private readonly RectTransform[] _markers = new RectTransform[MarkerCount];
    private HeadlessHost _host = null!;
    private UiRuntime _runtime = null!;
    private RectTransform _canvas = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(screenWidth: 1920, screenHeight: 1080);
        _canvas = RectTransform.Create("Hud");
        _canvas.SceneObject.AddComponent<Canvas>();
        BuildPanel(_canvas);
        for (int i = 0; i < MarkerCount; i++)
        {
            _markers[i] = BuildMarker(_canvas, i);
        }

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
            var home = Home(i);
            _markers[i].AnchoredPosition = home + new Vector2(MathF.Cos(phase + i) * 20f, MathF.Sin(phase + i) * 20f);
        }
    }

    private static Vector2 Home(int index) => new(120f + (index % 15 * 110f), 120f + (index / 15 * 85f));

    private static RectTransform BuildMarker(RectTransform canvas, int index)
    {
        var marker = RectTransform.Create("marker", canvas);
        marker.SetAnchors(Vector2.Zero, Vector2.Zero);
        marker.SizeDelta = new Vector2(80f, 28f);
        marker.AnchoredPosition = Home(index);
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
        return marker;
    }

    private static void BuildPanel(RectTransform canvas)
    {
        var panel = RectTransform.Create("panel", canvas);
        panel.SetAnchors(new Vector2(1f, 0f), Vector2.One);
        panel.Pivot = new Vector2(1f, 0.5f);
        panel.SizeDelta = new Vector2(260f, -40f);
        panel.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.3f);
        var column = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 4f;
        column.ChildForceExpandHeight = false;
        column.Padding = new RectOffset(8, 8, 8, 8);
        for (int i = 0; i < PanelRows; i++)
        {
            var row = RectTransform.Create("row", panel);
            row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 26f;
            var label = row.SceneObject.AddComponent<Label>();
            label.Text = "Objective " + i.ToString(CultureInfo.InvariantCulture);
            label.FontSize = 14f;
            label.RaycastTarget = false;
        }
    }
}
