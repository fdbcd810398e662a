/*
 * Times scrolling frames of three list pieces, each living in its own host: the plain scroll area,
 * the extended one and a recycling list. Setup builds the scenes one after another, each right
 * after its host is created, because no call here names the host an object belongs to. It then
 * warms up by calling the benchmark methods themselves. Each method nudges its content through the
 * shared Direction counter and runs one frame of its own host.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Kestrune.Core;
using Kestrune.UI;

namespace Bench.UI;

/// <summary>
/// Scrolling frames of the list pieces, each against the toolkit scroll area's frame while its content
/// coasts: the extended scroll area's frame during a glide (its velocity re-set every frame, so the
/// ring buffer, the inertia and the bounds work every time), and a frame of the recycling list view over
/// 1 000 rows of 100 units in a 500-unit window whose scroll brings one row in and takes one out.
/// None of them allocates once warm.
/// </summary>
[MemoryDiagnoser]
public class ScrollListBenchmark
{
    private HeadlessHost _baselineHost = null!;
    private HeadlessHost _areaHost = null!;
    private HeadlessHost _listHost = null!;
    private ScrollRect _baseline = null!;
    private KruneScrollRect _area = null!;
    private RectTransform _listContent = null!;
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        _baselineHost = new HeadlessHost(screenWidth: 1280, screenHeight: 720);
        var (window, content) = Window(100000f);
        _baseline = window.AddScrollRect();
        _baseline.Horizontal = false;
        _baseline.Content = content;
        // Halfway down a content of 100 000 units, so the glide has room both ways and never meets
        // an end.
        content.AnchoredPosition = new Vector2(0f, 50000f);

        _areaHost = new HeadlessHost(screenWidth: 1280, screenHeight: 720);
        var (areaWindow, areaContent) = Window(100000f);
        _area = areaWindow.SceneObject.AddComponent<KruneScrollRect>();
        _area.Horizontal = false;
        _area.Content = areaContent;
        areaContent.AnchoredPosition = new Vector2(0f, 50000f);

        _listHost = new HeadlessHost(screenWidth: 1280, screenHeight: 720);
        new SceneObject("Root").AddComponent<CoreDependencyContext>();
        var (listWindow, listContent) = Window(500f);
        var scroll = listWindow.AddScrollRect();
        scroll.Horizontal = false;
        scroll.Inertia = false;
        scroll.MovementType = ScrollMovementType.Unrestricted;
        scroll.Content = listContent;
        var list = listWindow.SceneObject.AddComponent<RecyclingListView>();
        var cellTemplate = listWindow.AddChild("Cell");
        cellTemplate.SceneObject.AddComponent<BenchCell>();
        // The template serves only as a model for the cells, so it is switched off and does not
        // show up as a row itself.
        cellTemplate.SceneObject.SetActive(false);
        var template = listWindow.AddChild("Template").SceneObject.AddComponent<BenchList>();
        template.Scroller = list;
        for (int i = 0; i < 1000; i++)
        {
            // Each row has its own key, but all share one cell template, so any free cell can
            // serve any row.
            template.AddData("row" + i, new BenchRow(cellTemplate.SceneObject));
        }

        template.ReloadData();
        _listContent = listContent;
        // The rows must be loaded first; this then moves the window to row 400 of the 1 000.
        MoveList(40000f);

        // Each round advances the shared step three times. As three is odd, each method still sees
        // its direction flip from one round to the next; with an even number of calls each would
        // be stuck on one side.
        for (int i = 0; i < 120; i++)
        {
            Baseline();
            Area();
            List();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _baselineHost.Dispose();
        _areaHost.Dispose();
        _listHost.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void Baseline()
    {
        // Set anew each frame so inertia never dies out, and with alternating sign so the content
        // swings around its start instead of travelling away.
        _baseline.Velocity = new Vector2(0f, Direction() * 600f);
        _baselineHost.RunFrame();
    }

    [Benchmark]
    public void Area()
    {
        _area.Velocity = new Vector2(0f, Direction() * 600f);
        _areaHost.RunFrame();
    }

    [Benchmark]
    public void List()
    {
        // The 500-unit window covers 40 000 to 40 500 or 40 137 to 40 637. A shift of 137 exceeds
        // the row height of 100, so row 400 leaves at the top and row 406 comes in at the bottom;
        // the next call reverses it.
        MoveList(40000f + (Direction() > 0f ? 137f : 0f));
        _listHost.RunFrame();
    }

    private float Direction() => (_step++ & 1) == 0 ? 1f : -1f;

    private void MoveList(float y) => _listContent.AnchoredPosition = new Vector2(0f, y);

    private static (RectTransform Window, RectTransform Content) Window(float contentHeight)
    {
        var canvas = RectTransform.Create("Canvas");
        canvas.SceneObject.AddComponent<Canvas>();
        var window = canvas.AddChild("Window").SetAnchor(AnchorPreset.MiddleCenter).SetSize(600f, 500f);
        // Anchored and pivoted at the top edge, the content's vertical position equals the
        // distance scrolled: 0 shows the first row, and 40 000 hides the first 400 rows of 100.
        var content = window.AddChild("Content").SetAnchor(AnchorPreset.TopStretch).SetPivot(0.5f, 1f).SetSize(0f, contentHeight);
        return (window, content);
    }

    private sealed class BenchRow : ICellViewData
    {
        public BenchRow(SceneObject template) => Template = template;

        public float Height { get; set; } = 100f;

        public SceneObject? Template { get; set; }

        public bool Sticky { get; set; }
    }

    /// <summary>
    /// Stores its data and draws nothing, so the measured cost is the list's own recycling and not
    /// the filling of cells.
    /// </summary>
    private sealed class BenchCell : CellView
    {
        public override void SetData(ICellViewData data, ICellViewData? nextData) => _data = data;

        public override void SetUIData()
        {
        }
    }

    /// <summary>
    /// Needs no body: it only fixes the row type, and AddData and ReloadData come from the base
    /// class.
    /// </summary>
    private sealed class BenchList : KruneUITemplate<BenchRow>
    {
    }
}
