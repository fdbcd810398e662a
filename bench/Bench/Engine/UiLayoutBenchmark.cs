using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Engine.UI.Layout;

namespace Bench.Engine;

/// <summary>
/// One frame of UI work for a canvas of about 500 elements (a grid of 80 labelled buttons, a
/// scrolling list of 170 labelled rows with a vertical group and a size fitter): the layout pass
/// alone, and the whole canvas update after a change (layout, then draw-list build). The baseline is the cost
/// floor: a plain loop that places the same number of rectangles and writes one quad each into
/// an array, without a hierarchy, components or text.
/// </summary>
[MemoryDiagnoser]
public class UiLayoutBenchmark
{
    private const int Elements = 500;

    private readonly Vector4[] _quads = new Vector4[Elements];
    private HeadlessHost _host = null!;
    private UiRuntime _runtime = null!;
    private RectTransform _canvas = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(screenWidth: 1280, screenHeight: 720);
        _canvas = RectTransform.Create("Canvas");
        _canvas.SceneObject.AddComponent<Canvas>();
        Build(_canvas);
        _runtime = UiRuntime.For(_host);
        _host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public float PlainRectLoop()
    {
        var quads = _quads;
        const float cell = 24f;
        for (int i = 0; i < quads.Length; i++)
        {
            float x = (i % 8) * (cell + 4f);
            float y = 720f - ((i / 8) * (cell + 2f));
            quads[i] = new Vector4(x, y - cell, x + cell, y);
        }

        return quads[^1].X;
    }

    [Benchmark]
    public int LayoutPass()
    {
        LayoutRebuilder.ForceRebuildLayoutImmediate(_canvas);
        return _canvas.ChildCount;
    }

    [Benchmark]
    public int LayoutAndDrawList()
    {
        // As if something in the canvas changed: the update lays it out again before the draw list.
        LayoutRebuilder.MarkLayoutForRebuild(_canvas);
        _runtime.UpdateCanvases();
        return _runtime.DrawList.Count;
    }

    private static void Build(RectTransform canvas)
    {
        var grid = RectTransform.Create("grid", canvas);
        grid.SetAnchors(Vector2.Zero, new Vector2(0.5f, 0.9f));
        grid.SizeDelta = Vector2.Zero;
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(70f, 30f);
        layout.Spacing = new Vector2(4f, 4f);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 8;
        for (int i = 0; i < 80; i++)
        {
            var cell = RectTransform.Create("cell", grid);
            cell.SceneObject.AddComponent<Image>();
            cell.SceneObject.AddComponent<Button>();
            AddLabel(cell, "Item " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), TextAnchor.MiddleCenter);
        }

        var viewport = RectTransform.Create("viewport", canvas);
        viewport.SetAnchors(new Vector2(0.55f, 0.05f), new Vector2(0.95f, 0.9f));
        viewport.SizeDelta = Vector2.Zero;
        viewport.SceneObject.AddComponent<RectMask>();
        viewport.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.3f);
        var content = RectTransform.Create("content", viewport);
        content.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 2f;
        column.ChildForceExpandHeight = false;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 170; i++)
        {
            var row = RectTransform.Create("row", content);
            row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 24f;
            row.SceneObject.AddComponent<Image>().Color = i % 2 == 0 ? Color.Gray : Color.White;
            AddLabel(row, "Row " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), TextAnchor.MiddleLeft);
        }

        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
    }

    private static void AddLabel(RectTransform parent, string text, TextAnchor alignment)
    {
        var rect = RectTransform.Create("text", parent);
        rect.Stretch();
        var label = rect.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = 12f;
        label.Alignment = alignment;
        label.RaycastTarget = false;
    }
}
