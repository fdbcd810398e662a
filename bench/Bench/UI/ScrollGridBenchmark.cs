/*
 * Measures frames of a virtualised grid against frames of a plain scroll area, each in its own
 * host. The grid scene is built first, because the static scene copies its content height, its
 * scroll position and its number of live entries. Each benchmark makes one small change that
 * alternates between two values and then runs one frame, so the content never drifts away from
 * where Setup left it. PooledProvider feeds the grid and recycles its objects.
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
/// The virtualised grid on a page of 1 000 entries in five sections: a frame whose scroll moves the
/// content within one row (the grid's scroll handler walks the visible range and changes nothing), and a
/// frame whose window width changes without changing the column count (positions recomputed, live
/// objects moved). The baseline is the toolkit scroll area's frame over a static content of the same
/// height holding as many plain children as the grid keeps live. None of them allocates once warm.
/// </summary>
[MemoryDiagnoser]
public class ScrollGridBenchmark
{
    /// <summary>
    /// The five sections add up to 1 000 entries.
    /// </summary>
    private static readonly int[] Sections = [10, 197, 203, 340, 250];

    private HeadlessHost _baselineHost = null!;
    private HeadlessHost _gridHost = null!;
    private RectTransform _baselineContent = null!;
    private RectTransform _gridContent = null!;
    private RectTransform _gridWindow = null!;
    private float _baselineTop;
    private float _gridTop;
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        _gridHost = new HeadlessHost(screenWidth: 1280, screenHeight: 720);
        new SceneObject("Root").AddComponent<CoreDependencyContext>();
        var (gridWindow, gridScroll, gridContent) = ScrollArea();
        var grid = gridContent.SceneObject.AddComponent<KruneScrollGridLayout>();
        grid.ScrollRect = gridScroll;
        grid.HeaderHeight = 56f;
        grid.MinHorizontalSpacing = 16f;
        grid.VerticalSpacing = 16f;
        grid.EntrySize = new Vector2(230f, 140f);
        grid.SetDataProvider(new PooledProvider());
        _gridWindow = gridWindow;
        _gridContent = gridContent;
        // The content starts at a height of 600 and the grid gives it its real height during these
        // frames, so that height must not be read earlier.
        for (int i = 0; i < 10; i++)
        {
            _gridHost.RunFrame();
        }

        // Settle in the middle of the list, where headers and entries of two sections are live.
        _gridTop = ((gridWindow.Rect.Height - gridContent.SizeDelta.Y) * 0.5f) + 9000f;
        MoveTo(_gridContent, _gridTop);
        // Taken before the static scene is built, which needs one child for each of these.
        int live = grid.InstantiatedEntries.Count + grid.InstantiatedPlaceholderEntries.Count;

        _baselineHost = new HeadlessHost(screenWidth: 1280, screenHeight: 720);
        var (_, _, baselineContent) = ScrollArea();
        baselineContent.SizeDelta = new Vector2(0f, gridContent.SizeDelta.Y);
        for (int i = 0; i < live; i++)
        {
            RectTransform.Create("static", baselineContent).SizeDelta = grid.EntrySize;
        }

        _baselineContent = baselineContent;
        _baselineTop = _gridTop;
        // Both hosts are warmed for the same number of frames, so first-time allocations fall
        // outside the measurement.
        for (int i = 0; i < 120; i++)
        {
            _baselineHost.RunFrame();
            _gridHost.RunFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _baselineHost.Dispose();
        _gridHost.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void ScrollAreaOverStaticContent()
    {
        MoveTo(_baselineContent, _baselineTop + Wobble());
        _baselineHost.RunFrame();
    }

    [Benchmark]
    public void GridScrollWithinARow()
    {
        MoveTo(_gridContent, _gridTop + Wobble());
        _gridHost.RunFrame();
    }

    [Benchmark]
    public void GridResizeKeepingTheColumns()
    {
        // Both widths give four columns: five entries of 230 with four gaps of 16 would need 1
        // 214. A width at or above that could change the column count and measure a different
        // path.
        _gridWindow.SizeDelta = new Vector2((_step++ & 1) == 0 ? 1210f : 1200f, 600f);
        _gridHost.RunFrame();
    }

    /// <summary>
    /// Alternates between 0 and 20, far less than the 156 from one row to the next (140 plus 16 of
    /// spacing). The low bit keeps alternating even after the counter wraps to negative values.
    /// </summary>
    private float Wobble() => (_step++ & 1) == 0 ? 0f : 20f;

    private static void MoveTo(RectTransform content, float y) => content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, y);

    private static (RectTransform Window, ScrollRect Scroll, RectTransform Content) ScrollArea()
    {
        var canvas = RectTransform.Create("Canvas");
        canvas.SceneObject.AddComponent<Canvas>();
        var window = canvas.AddChild("Window").SetAnchor(AnchorPreset.MiddleCenter).SetSize(1200f, 600f);
        var scroll = window.AddScrollRect();
        scroll.Horizontal = false;
        // Without inertia or limits on movement the scroll area neither coasts nor pulls the
        // content back, so a position set by MoveTo stays put.
        scroll.Inertia = false;
        scroll.MovementType = ScrollMovementType.Unrestricted;
        var content = window.AddChild("Content").SetSize(0f, 600f);
        scroll.Content = content;
        return (window, scroll, content);
    }

    private sealed class PooledProvider : IScrollGridLayoutDataProvider
    {
        /// <summary>
        /// Entries, placeholders and headers share this one stack. That works because they are all
        /// the same bare rectangle, so an object released as one kind may come back as another.
        /// </summary>
        private readonly Stack<RectTransform> _free = new();

        public bool ShouldCreatePlaceholderEntries => true;

        public int GetNumSections() => Sections.Length;

        public int GetNumEntriesInSection(int sectionIndex) => Sections[sectionIndex];

        public RectTransform? CreateEntry(GridEntryIndex index, Transform parent) => Take(parent);

        public void UncreateEntry(RectTransform rectTransform, GridEntryIndex index) => Release(rectTransform);

        public RectTransform? CreatePlaceholderEntry(GridEntryIndex index, Transform parent) => Take(parent);

        public void UncreatePlaceholderEntry(RectTransform rectTransform, GridEntryIndex index) => Release(rectTransform);

        public RectTransform? CreateSectionHeader(int sectionIndex, Transform parent) => Take(parent);

        public void UncreateSectionHeader(RectTransform rectTransform, int sectionIndex) => Release(rectTransform);

        private RectTransform Take(Transform parent)
        {
            // A new object is made only when the stack is empty, so creation stops once the pool
            // covers the largest number in use at a time. A reused one must be switched on again,
            // since Release switched it off.
            if (_free.TryPop(out var rect))
            {
                rect.SetParent(parent, false);
                rect.SceneObject.SetActive(true);
                return rect;
            }

            return RectTransform.Create("entry", parent);
        }

        /// <summary>
        /// Call it once per object handed out: a second push would let Take give the same rectangle
        /// to two places.
        /// </summary>
        private void Release(RectTransform rect)
        {
            rect.SceneObject.SetActive(false);
            _free.Push(rect);
        }
    }
}
