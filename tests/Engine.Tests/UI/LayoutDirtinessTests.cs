/*
 * Checks that layout work happens just when something relevant changed, and in the affected canvas
 * alone. Fixture builds two root canvases and applies one named change to the first; the tests
 * compare each canvas's LayoutPassCount before and after, and use Snapshot to compare the
 * resulting geometry. Two frames are run before any count is read, so that the passes caused by
 * building the scene are already done. A second test covers the opposite case, where an element
 * outside any layout group moves and no pass may run.
 */
using System.Globalization;
using System.Numerics;
using Engine.UI;
using Engine.UI.Layout;

namespace Engine.Tests.UI;

public class LayoutDirtinessTests
{
    /// <summary>
    /// Each string names a case in Fixture.Apply, so a new kind of change needs an entry in both
    /// places.
    /// </summary>
    [Theory]
    [InlineData("size")]
    [InlineData("anchors")]
    [InlineData("text")]
    [InlineData("active")]
    [InlineData("reparent")]
    [InlineData("sibling order")]
    [InlineData("group setting")]
    [InlineData("element switched off")]
    public void ChangeDeepInACanvas_IsLaidOutOnTheNextFrame_AndAnUntouchedCanvasIsSkipped(string change)
    {
        using var scene = new UiScene();
        var fixture = new Fixture(scene);
        scene.Host.RunFrames(2);
        var before = Snapshot(scene.CanvasRect);
        int passesA = scene.Canvas.LayoutPassCount;
        int passesB = fixture.Other.LayoutPassCount;

        fixture.Apply(change);
        scene.Host.RunFrame();

        var after = Snapshot(scene.CanvasRect);
        // Guards against a change with no visible effect, for which the pass counts below would
        // prove little.
        Assert.NotEqual(before, after);
        Assert.Equal(passesA + 1, scene.Canvas.LayoutPassCount);
        Assert.Equal(passesB, fixture.Other.LayoutPassCount);

        // Settled: the following frames lay out nothing.
        scene.Host.RunFrames(2);
        Assert.Equal(passesA + 1, scene.Canvas.LayoutPassCount);

        // What the frame produced is what a full pass produces.
        LayoutRebuilder.ForceRebuildLayoutImmediate(scene.CanvasRect);
        Assert.Equal(after, Snapshot(scene.CanvasRect));
    }

    [Fact]
    public void MovingElements_AndFramesWithoutChanges_RunNoLayoutPass_AllocateNothing_AndTheDrawListFollowsTheMove()
    {
        using var scene = new UiScene();
        var fixture = new Fixture(scene);
        var marker = UiScene.Box("marker", scene.CanvasRect, new Vector2(50f, 50f), new Vector2(10f, 10f));
        UiScene.Add<Image>(marker);
        // Moves the marker once before measuring, so that one-time allocations on the move path
        // fall into the two warm-up frames and not into the measured loop.
        marker.AnchoredPosition = new Vector2(60f, 50f);
        scene.Host.RunFrames(2);
        int passesA = scene.Canvas.LayoutPassCount;
        int passesB = fixture.Other.LayoutPassCount;

        // Counts the bytes allocated by this thread, so the loop must stay free of anything that
        // allocates, such as asserts, string building or capturing lambdas.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= 3; i++)
        {
            marker.AnchoredPosition = new Vector2(50f + (i * 20f), 50f);
            scene.Host.RunFrame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(passesA, scene.Canvas.LayoutPassCount);
        Assert.Equal(passesB, fixture.Other.LayoutPassCount);
        // The last step puts the centre at x 50 + 3 x 20 = 110, and half the 10x10 size off (110,
        // 50) gives (105, 45). Hit targets must follow the move even without a layout pass.
        Assert.Equal(new Vector2(105f, 45f), scene.Runtime.HitTargets.Find(t => t.Graphic.SceneObject == marker.SceneObject).BottomLeft);
    }

    /// <summary>
    /// Writes one line per RectTransform, parents before children in sibling order, so a changed
    /// order or an added element alters the list as much as a changed size does. The invariant
    /// culture keeps the number format independent of the machine.
    /// </summary>
    private static List<string> Snapshot(Transform root)
    {
        var lines = new List<string>();
        Walk(root);
        return lines;

        void Walk(Transform node)
        {
            if (node is RectTransform rect)
            {
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"{node.SceneObject.Name} {node.SceneObject.ActiveInHierarchy} {rect.Rect} {rect.LocalPosition}"));
            }

            // Children are visited even when the node itself is not a RectTransform and has added
            // no line.
            foreach (var child in node)
            {
                Walk(child);
            }
        }
    }

    /// <summary>
    /// Canvas A: a panel with a column of three rows, the first holding a tag that fits its text.
    /// Canvas B: a second root canvas with a row of its own. A spare row waits outside any canvas.
    /// </summary>
    private sealed class Fixture
    {
        private readonly RectTransform _panel;
        private readonly VerticalLayoutGroup _column;
        private readonly RectTransform[] _rows = new RectTransform[3];
        private readonly Label _tag;
        private readonly RectTransform _spare;

        public Fixture(UiScene scene)
        {
            _panel = UiScene.Box("panel", scene.CanvasRect, new Vector2(400f, 300f), new Vector2(400f, 400f));
            _column = UiScene.Add<VerticalLayoutGroup>(_panel);
            // Off, so the rows stay at their preferred 20 and do not share out the panel's 400.
            // Changes to a row or to the spacing then move the rows below it.
            _column.ChildForceExpandHeight = false;
            for (int i = 0; i < _rows.Length; i++)
            {
                _rows[i] = RectTransform.Create("row" + i.ToString(CultureInfo.InvariantCulture), _panel);
                UiScene.Add<LayoutElement>(_rows[i]).PreferredHeight = 20f;
            }

            var tag = RectTransform.Create("tag", _rows[0]);
            _tag = UiScene.Add<Label>(tag);
            _tag.Text = "hp";
            UiScene.Add<ContentSizeFitter>(tag).HorizontalFit = FitMode.PreferredSize;

            // Has a layout group and a cell of its own, so this canvas does have layout that a
            // careless rebuild would repeat and count.
            var otherRect = RectTransform.Create("Canvas B");
            Other = otherRect.SceneObject.AddComponent<Canvas>();
            var otherRow = RectTransform.Create("b-row", otherRect);
            UiScene.Add<HorizontalLayoutGroup>(otherRow);
            RectTransform.Create("b-cell", otherRow);

            // A plain scene object with no canvas above it, so the spare row joins canvas A's
            // layout only when it is reparented.
            var holder = new SceneObject("holder");
            _spare = RectTransform.Create("spare", holder.Transform);
            UiScene.Add<LayoutElement>(_spare).PreferredHeight = 30f;
        }

        public Canvas Other { get; }

        /// <summary>
        /// Makes exactly one change and runs no frame, leaving the caller to decide when layout
        /// happens. An unknown name throws, so a misspelt test case is reported as such.
        /// </summary>
        public void Apply(string change)
        {
            switch (change)
            {
                case "size":
                    _panel.SizeDelta = new Vector2(300f, 400f);
                    break;
                case "anchors":
                    _panel.SetAnchors(Vector2.Zero, new Vector2(0.5f, 0f));
                    break;
                case "text":
                    // Going from 2 to 10 characters changes the label's preferred width, which the
                    // size fitter turns into a new width for the tag.
                    _tag.Text = "hit points";
                    break;
                case "active":
                    _rows[1].SceneObject.SetActive(false);
                    break;
                case "reparent":
                    _spare.SetParent(_panel, worldPositionStays: false);
                    break;
                case "sibling order":
                    // The order becomes row2, row0, row1, so all three rows change position
                    // although none changes size.
                    _rows[2].SetAsFirstSibling();
                    break;
                case "group setting":
                    _column.Spacing = 12f;
                    break;
                case "element switched off":
                    _rows[1].SceneObject.GetComponent<LayoutElement>()!.Enabled = false;
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(change), change, "Unknown change.");
            }
        }
    }
}
