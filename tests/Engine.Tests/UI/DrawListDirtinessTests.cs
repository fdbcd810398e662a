/*
 * Checks that the UI draw list is rebuilt only where something changed and that the parts it keeps
 * stay correct. A test lets its scene settle for two frames, notes the DrawBuildCount of the
 * canvases, makes a change, runs a frame and compares the counts with the expected rise. Snapshot
 * turns draw commands and hit targets into text lines, and the same lines must come back after
 * InvalidateDrawList, which exposes a stale part that was kept. Fixture supplies two root canvases
 * and, through Apply, the named changes; the world canvas test builds its own camera and canvas.
 */
using System.Globalization;
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// The draw list follows changes batch by batch: a canvas with nothing changed under it keeps the
/// commands it built, an idle frame builds nothing, and what an update keeps or builds is what a
/// build of everything gives.
/// </summary>
public class DrawListDirtinessTests
{
    /// <summary>
    /// The string selects a case in Fixture.Apply, so a new row needs a case there. The flag is
    /// true only where the second root canvas has to build as well: "canvas order" moves it from 10
    /// to -1, and both counts are then expected to rise by one.
    /// </summary>
    [Theory]
    [InlineData("text", false)]
    [InlineData("colour", false)]
    [InlineData("fill amount", false)]
    [InlineData("move", false)]
    [InlineData("size", false)]
    [InlineData("active", false)]
    [InlineData("graphic switched off", false)]
    [InlineData("group alpha", false)]
    [InlineData("mask graphic hidden", false)]
    [InlineData("sibling order", false)]
    [InlineData("reparent", false)]
    [InlineData("destroyed", false)]
    [InlineData("graphic destroyed", false)]
    [InlineData("graphic added", false)]
    [InlineData("label added to a drawn object", false)]
    [InlineData("destroyed at the end of the frame", false)]
    [InlineData("nested canvas switched off", false)]
    [InlineData("inside the own-order canvas", false)]
    [InlineData("canvas order", true)]
    public void AChangeUnderACanvas_BuildsItsBatchOnce_LeavesTheOtherCanvas_AndMatchesAFullBuild(string change, bool reorders)
    {
        using var scene = new UiScene();
        var fixture = new Fixture(scene);
        // Building the fixture dirties everything, so the counts are read only after these frames
        // and compared as differences from there on.
        scene.Host.RunFrames(2);
        var before = Snapshot(scene.Runtime);
        int builds = scene.Canvas.DrawBuildCount;
        int otherBuilds = fixture.Other.DrawBuildCount;

        fixture.Apply(change);
        scene.Host.RunFrame();

        var after = Snapshot(scene.Runtime);
        // Guards the row itself: a change that leaves no trace in the snapshot would make the
        // comparison with a full build below prove nothing.
        Assert.NotEqual(before, after);
        // Holds for changes inside the nested canvases too: their content is counted on the root
        // canvas, even for the one with its own sorting order.
        Assert.Equal(builds + 1, scene.Canvas.DrawBuildCount);
        Assert.Equal(reorders ? otherBuilds + 1 : otherBuilds, fixture.Other.DrawBuildCount);

        // Settled: the following frames build nothing.
        scene.Host.RunFrames(2);
        Assert.Equal(builds + 1, scene.Canvas.DrawBuildCount);
        Assert.Equal(after, Snapshot(scene.Runtime));

        // Drops what was kept, so the next frame builds everything from scratch. Equal snapshots
        // then mean that the partial update had given the complete result.
        scene.Runtime.InvalidateDrawList();
        scene.Host.RunFrame();
        Assert.Equal(after, Snapshot(scene.Runtime));
    }

    /// <summary>
    /// Relies on the fixture giving its second root canvas the highest sorting order, so the
    /// commands of the canvas that changes are at the end of the list.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AChangeOnlyInTheCanvasDrawnLast_KeepsTheOthers_AndMatchesAFullBuild(bool twice)
    {
        using var scene = new UiScene();
        var fixture = new Fixture(scene);
        scene.Host.RunFrames(2);
        int builds = scene.Canvas.DrawBuildCount;
        int otherBuilds = fixture.Other.DrawBuildCount;

        fixture.OtherImage.Color = new Color(1f, 0f, 1f, 1f);
        scene.Host.RunFrame();
        if (twice)
        {
            // A second change the next frame builds on the kept part again.
            fixture.OtherImage.RectTransform!.SizeDelta = new Vector2(30f, 30f);
            scene.Host.RunFrame();
        }

        var after = Snapshot(scene.Runtime);
        Assert.Equal(builds, scene.Canvas.DrawBuildCount);
        // The colour costs one build and the size a second, because a frame runs between them.
        Assert.Equal(otherBuilds + (twice ? 2 : 1), fixture.Other.DrawBuildCount);
        scene.Runtime.InvalidateDrawList();
        scene.Host.RunFrame();
        Assert.Equal(after, Snapshot(scene.Runtime));
    }

    [Fact]
    public void IdleFrames_BuildNothing_AndAllocateNothing_ThenANewTextIsDrawn()
    {
        using var scene = new UiScene();
        var fixture = new Fixture(scene);
        // These frames also get first-time work and its allocations out of the way before
        // measuring.
        scene.Host.RunFrames(2);
        int builds = scene.Canvas.DrawBuildCount;

        // Counts bytes allocated on the calling thread only. Nothing but the frames may run
        // between the two readings; a Snapshot in between would allocate and fail the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Host.RunFrames(5);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(builds, scene.Canvas.DrawBuildCount);

        fixture.Label.Text = "ammo 12";
        scene.Host.RunFrame();
        Assert.Equal(builds + 1, scene.Canvas.DrawBuildCount);
        // Field 1 of a command line is its text. Hit target lines have their depth there, so they
        // cannot match by accident.
        Assert.Contains("ammo 12", Snapshot(scene.Runtime).Select(line => line.Split('|')[1]));
    }

    [Fact]
    public void ANewScreenSize_BuildsEveryCanvas_AndHitTargetsFollowIt()
    {
        using var scene = new UiScene(width: 800, height: 600);
        var fixture = new Fixture(scene);
        scene.Host.RunFrames(2);
        int builds = scene.Canvas.DrawBuildCount;
        int otherBuilds = fixture.Other.DrawBuildCount;

        scene.Host.SetScreenSize(1000, 700);
        scene.Host.RunFrame();

        // The size of the screen feeds the layout of both root canvases, so neither may keep its
        // commands.
        Assert.Equal(builds + 1, scene.Canvas.DrawBuildCount);
        Assert.Equal(otherBuilds + 1, fixture.Other.DrawBuildCount);
        Assert.Equal(1000, scene.Runtime.DrawList.ScreenWidth);
        // The corner image has anchors and pivot at (1, 1), so its top right corner is the
        // screen's own: it must move from (800, 600) to (1000, 700).
        var corner = scene.Runtime.HitTargets.Find(t => t.Graphic == fixture.Corner).TopRight;
        Assert.Equal(new Vector2(1000f, 700f), corner);
    }

    /// <summary>
    /// "nothing" is the control row: it expects an equal snapshot and no build, and the other rows
    /// expect a different snapshot and exactly one.
    /// </summary>
    [Theory]
    [InlineData("nothing")]
    [InlineData("camera turned")]
    [InlineData("camera moved")]
    [InlineData("camera lens")]
    [InlineData("camera rectangle")]
    [InlineData("holder moved")]
    [InlineData("image colour")]
    public void AWorldCanvas_IsBuiltAgainOnlyWhenItsViewOrItsContentChanged_AndMatchesAFullBuild(string change)
    {
        using var scene = new UiScene();
        var camera = new SceneObject("camera").AddComponent<Engine.Rendering.Camera>();
        // The canvas hangs under this plain object, so moving the holder changes the canvas's
        // place in the world without touching its own transform.
        var holder = new SceneObject("holder");
        var worldRect = RectTransform.Create("world", holder.Transform);
        var canvas = UiScene.Add<Canvas>(worldRect);
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldCamera = camera;
        worldRect.SizeDelta = new Vector2(2f, 1f);
        worldRect.LocalPosition = new Vector3(0f, 0f, 10f);
        var image = UiScene.Add<Image>(worldRect);
        scene.Host.RunFrames(2);
        var before = Snapshot(scene.Runtime);
        int builds = canvas.DrawBuildCount;
        // The overlay canvas does not depend on the camera, so its count must stay the same in
        // every row.
        int overlayBuilds = scene.Canvas.DrawBuildCount;

        switch (change)
        {
            case "nothing": break;
            case "camera turned": camera.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.05f, 0f, 0f); break;
            case "camera moved": camera.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f); break;
            case "camera lens": camera.FieldOfView = 40f; break;
            case "camera rectangle": camera.ViewportRect = new Rect(0f, 0f, 0.5f, 1f); break;
            case "holder moved": holder.Transform.LocalPosition = new Vector3(0f, 1f, 0f); break;
            case "image colour": image.Color = new Color(1f, 0f, 0f, 1f); break;
            default: throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }

        scene.Host.RunFrame();
        var after = Snapshot(scene.Runtime);
        // One flag drives both checks, so a build without a visible difference fails just like a
        // difference without a build.
        bool changed = change != "nothing";
        Assert.Equal(changed, !before.SequenceEqual(after));
        Assert.Equal(changed ? builds + 1 : builds, canvas.DrawBuildCount);
        Assert.Equal(overlayBuilds, scene.Canvas.DrawBuildCount);

        // Settled: the following frames build nothing, and what was kept is what a full build gives.
        scene.Host.RunFrames(2);
        Assert.Equal(changed ? builds + 1 : builds, canvas.DrawBuildCount);
        scene.Runtime.InvalidateDrawList();
        scene.Host.RunFrame();
        Assert.Equal(after, Snapshot(scene.Runtime));
    }

    // Every command (its graphic, text, colour, corners, clip and batch) and every hit target (graphic, depth, corners).
    private static List<string> Snapshot(UiRuntime runtime)
    {
        var lines = new List<string>();
        // Commands are written in list order, so comparing two snapshots also compares the drawing
        // order.
        foreach (ref readonly var c in runtime.DrawList.AsSpan())
        {
            // The idle frame test splits these lines at the bar and reads the text as the second
            // field; keep that position when adding fields. The invariant culture keeps the
            // numbers independent of the machine's locale.
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{c.Source?.Name}|{c.Text}|{c.Color}|{c.BottomLeft} {c.TopRight}|{c.FillAmount}|{c.HasClip} {c.ClipRect}|{c.CanvasOrder}"));
        }

        foreach (var t in runtime.HitTargets)
        {
            // Writes the depth stored in the target next to the graphic's current one, so a kept
            // target with an outdated depth shows up as a difference.
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"hit {t.Graphic.Name}|{t.Depth}|{t.Graphic.Depth}|{t.BottomLeft} {t.TopRight}|{t.BlocksRaycasts}"));
        }

        return lines;
    }

    /// <summary>
    /// The scene's canvas: a masked panel (image, group, mask) holding a label, a bar and a badge; a
    /// filled image; a nested canvas drawn inline and one with its own order; a corner image at the
    /// top right. A second root canvas with one image.
    /// </summary>
    private sealed class Fixture
    {
        private readonly RectTransform _panel;
        private readonly Image _panelImage;
        private readonly CanvasGroup _group;
        private readonly Mask _mask;
        private readonly RectTransform _bar;
        private readonly RectTransform _badge;
        private readonly Image _fill;
        private readonly Canvas _inline;
        private readonly Image _ownOrderImage;
        /// <summary>
        /// Starts outside any canvas and is therefore not drawn until the "reparent" change brings
        /// it in.
        /// </summary>
        private readonly RectTransform _spare;
        /// <summary>
        /// Kept because one change has to run a frame of its own inside Apply.
        /// </summary>
        private readonly UiScene _scene;

        public Fixture(UiScene scene)
        {
            _scene = scene;
            _panel = UiScene.Box("panel", scene.CanvasRect, new Vector2(300f, 300f), new Vector2(300f, 200f));
            _panelImage = UiScene.Add<Image>(_panel);
            _group = UiScene.Add<CanvasGroup>(_panel);
            _mask = UiScene.Add<Mask>(_panel);
            // Box takes the centre measured from the parent's lower left corner: this label covers
            // 10..190 by 135..165 of the 300 by 200 panel.
            var label = UiScene.Box("label", _panel, new Vector2(100f, 150f), new Vector2(180f, 30f));
            Label = UiScene.Add<Label>(label);
            Label.Text = "ammo 30";
            _bar = UiScene.Box("bar", _panel, new Vector2(150f, 100f), new Vector2(200f, 20f));
            UiScene.Add<Image>(_bar).Color = new Color(0f, 1f, 0f, 1f);
            _badge = UiScene.Box("badge", _panel, new Vector2(150f, 50f), new Vector2(20f, 20f));
            UiScene.Add<Image>(_badge).Color = new Color(0f, 0f, 1f, 1f);

            var fill = UiScene.Box("fill", scene.CanvasRect, new Vector2(600f, 100f), new Vector2(100f, 10f));
            _fill = UiScene.Add<Image>(fill);
            _fill.Type = ImageType.Filled;
            _fill.FillAmount = 0.5f;

            var inline = UiScene.Box("inline", scene.CanvasRect, new Vector2(600f, 300f), new Vector2(50f, 50f));
            _inline = UiScene.Add<Canvas>(inline);
            UiScene.Add<Image>(UiScene.Box("inline-image", inline, new Vector2(25f, 25f), new Vector2(10f, 10f)));

            var ownOrder = UiScene.Box("own-order", scene.CanvasRect, new Vector2(600f, 450f), new Vector2(50f, 50f));
            var ownCanvas = UiScene.Add<Canvas>(ownOrder);
            // Without this flag the canvas would be drawn in place among its siblings, as the
            // "inline" one is.
            ownCanvas.OverrideSorting = true;
            ownCanvas.SortingOrder = 5;
            _ownOrderImage = UiScene.Add<Image>(UiScene.Box("own-order-image", ownOrder, new Vector2(25f, 25f), new Vector2(10f, 10f)));

            var corner = RectTransform.Create("corner", scene.CanvasRect);
            corner.SetAnchors(Vector2.One, Vector2.One);
            corner.Pivot = Vector2.One;
            corner.SizeDelta = new Vector2(40f, 40f);
            Corner = UiScene.Add<Image>(corner);

            var otherRect = RectTransform.Create("Canvas B");
            Other = otherRect.SceneObject.AddComponent<Canvas>();
            // Above the 5 of the own-order canvas, so this canvas is drawn last. The test for a
            // change in the last canvas depends on it.
            Other.SortingOrder = 10;
            OtherImage = UiScene.Add<Image>(UiScene.Box("b-image", otherRect, new Vector2(50f, 50f), new Vector2(20f, 20f)));

            // The holder has no canvas, yet the image is already complete, so "reparent" tests the
            // move alone and not the adding of a graphic.
            _spare = UiScene.Box("spare", new SceneObject("holder").Transform, new Vector2(10f, 10f), new Vector2(10f, 10f));
            UiScene.Add<Image>(_spare);
        }

        public Canvas Other { get; }

        public Image OtherImage { get; }

        public Label Label { get; }

        public Image Corner { get; }

        /// <summary>
        /// Makes one named change and leaves the frame that shows it to the caller, with one
        /// exception that runs a frame first.
        /// </summary>
        public void Apply(string change)
        {
            switch (change)
            {
                case "text": Label.Text = "ammo 29"; break;
                case "colour": _panelImage.Color = new Color(1f, 0f, 0f, 1f); break;
                case "fill amount": _fill.FillAmount = 0.75f; break;
                case "move": _bar.AnchoredPosition += new Vector2(10f, 0f); break;
                case "size": _panel.SizeDelta = new Vector2(320f, 200f); break;
                case "active": _badge.SceneObject.SetActive(false); break;
                case "graphic switched off": _badge.SceneObject.GetComponent<Image>()!.Enabled = false; break;
                case "group alpha": _group.Alpha = 0.5f; break;
                case "mask graphic hidden": _mask.ShowMaskGraphic = false; break;
                // The badge was added after the label and the bar; it now comes before both, so
                // the commands change places without changing their content.
                case "sibling order": _badge.SetAsFirstSibling(); break;
                // With worldPositionStays false the local placement is kept, so the image lands at
                // (10, 10) in the panel.
                case "reparent": _spare.SetParent(_panel, worldPositionStays: false); break;
                // Takes effect at once, so the caller's next frame already draws without the
                // badge.
                case "destroyed": EngineObject.DestroyImmediate(_badge.SceneObject); break;
                case "graphic destroyed": EngineObject.DestroyImmediate(_badge.SceneObject.GetComponent<Image>()!); break;
                case "label added to a drawn object": _bar.SceneObject.AddComponent<Label>().Text = "full"; break;
                case "destroyed at the end of the frame":
                    // Gone after the frame's draw: the next frame draws without it.
                    EngineObject.Destroy(_bar.SceneObject);
                    // The bar is still drawn in this frame, so it adds no build, and the single
                    // build the test expects falls in the caller's frame.
                    _scene.Host.RunFrame();
                    break;
                case "graphic added": UiScene.Add<Image>(UiScene.Box("new", _panel, new Vector2(30f, 30f), new Vector2(5f, 5f))); break;
                case "nested canvas switched off": _inline.Enabled = false; break;
                case "inside the own-order canvas": _ownOrderImage.Color = new Color(1f, 1f, 0f, 1f); break;
                case "canvas order": Other.SortingOrder = -1; break;
                // A row with a misspelt name fails here instead of passing as a change that did
                // nothing.
                default: throw new ArgumentOutOfRangeException(nameof(change), change, null);
            }
        }
    }
}
