/*
 * Guards the rule that a settled UI allocates no managed memory per frame, even while the pointer
 * presses and drags over a large canvas. UiSceneBuilder.Build creates the canvas content, and
 * Exercise plays one press, drag and release over its scrolling list. The test runs Exercise once
 * as a warm-up, lets the scene settle, then runs it again between two readings of the thread's
 * allocation counter. The warm-up has to take the same paths as the measured run, or first-use
 * costs would count as steady ones.
 */
using System.Numerics;
using Engine.UI;
using Engine.UI.Layout;

namespace Engine.Tests.UI;

public class UiSteadyFrameTests
{
    [Fact]
    public void SteadyFrames_AllocateNothing_WithAFiveHundredElementCanvas()
    {
        using var scene = new UiScene(1280, 720);
        UiSceneBuilder.Build(scene.CanvasRect, rows: 170);
        var input = scene.Host.Input;
        input.MoveMouse(new Vector2(640f, 360f));
        scene.Host.RunFrames(30);

        // Hovering, then a press and drag over the list, all after warm-up of the same paths.
        Exercise(scene, 0);
        scene.Host.RunFrames(120);
        // The counter covers only the current thread, so work on other threads does not disturb
        // the result. Nothing that allocates may be added between the two readings; the
        // interpolated message below is built after the second one.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Exercise(scene, 1);
        scene.Host.RunFrames(200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // This keeps the zero meaningful by proving that the scene is large. With 170 rows Build
        // makes 503 graphics: 252 images and 251 labels. At two per row, 168 rows would give 499
        // and fail.
        Assert.True(scene.Runtime.HitTargets.Count > 500, $"{scene.Runtime.HitTargets.Count} graphics");
        Assert.Equal(0, allocated);
    }

    private static void Exercise(UiScene scene, int round)
    {
        var input = scene.Host.Input;
        input.MoveMouse(new Vector2(900f, 300f));
        input.PressMouse();
        scene.Host.RunFrame();
        for (int i = 1; i <= 15; i++)
        {
            // The rounds use different step lengths, so the measured drag ends at 465 instead of
            // 480 and visits other positions than the warm-up did. Both stay inside the viewport,
            // which spans 36 to 648 in height on a 720 high canvas.
            input.MoveMouse(new Vector2(900f, 300f + (i * (round == 0 ? 12f : 11f))));
            scene.Host.RunFrame();
        }

        input.ReleaseMouse();
        scene.Host.RunFrame();
    }
}

/// <summary>A canvas of about 500 elements: a panel with a title, a grid of labelled buttons and a scrolling list of rows.</summary>
internal static class UiSceneBuilder
{
    /// <summary>
    /// Fills the given canvas rect and returns the list's scroll area; the rows argument sets only
    /// the list's length, while the grid stays at 80 buttons.
    /// </summary>
    public static ScrollRect Build(RectTransform canvas, int rows)
    {
        var panel = RectTransform.Create("panel", canvas);
        panel.Stretch();
        panel.SceneObject.AddComponent<Image>().Color = new Color(0.1f, 0.1f, 0.15f, 0.8f);
        var title = RectTransform.Create("title", panel);
        title.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        title.Pivot = new Vector2(0.5f, 1f);
        title.SizeDelta = new Vector2(0f, 40f);
        var titleLabel = title.SceneObject.AddComponent<Label>();
        titleLabel.Text = "<b>Inventory</b> <color=#FFCC00>gold</color>";
        titleLabel.FontSize = 24f;
        titleLabel.Alignment = TextAnchor.MiddleCenter;

        var grid = RectTransform.Create("grid", panel);
        grid.SetAnchors(new Vector2(0f, 0f), new Vector2(0.5f, 0.9f));
        grid.SizeDelta = Vector2.Zero;
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(70f, 30f);
        layout.Spacing = new Vector2(4f, 4f);
        layout.Constraint = GridConstraint.FixedColumnCount;
        // Eight columns take 8 * 70 + 7 * 4 = 588 units, which fits the 640 that half of a 1280
        // wide canvas offers; 80 cells then make ten rows.
        layout.ConstraintCount = 8;
        for (int i = 0; i < 80; i++)
        {
            var cell = RectTransform.Create("cell", grid);
            cell.SceneObject.AddComponent<Image>();
            cell.SceneObject.AddComponent<Button>();
            var text = RectTransform.Create("text", cell);
            text.Stretch();
            var label = text.SceneObject.AddComponent<Label>();
            label.Text = "Item " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            label.FontSize = 12f;
            label.Color = Color.Black;
            label.Alignment = TextAnchor.MiddleCenter;
            // The label covers its whole button, so it is taken out of hit testing to let the
            // pointer reach the button's image.
            label.RaycastTarget = false;
        }

        var viewport = RectTransform.Create("viewport", panel);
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
        // The content starts with no height and takes it from the column's preferred size. For 170
        // rows that is 170 * 24 + 169 * 2 = 4418 units, far more than the viewport shows, so there
        // is always something to scroll.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < rows; i++)
        {
            var row = RectTransform.Create("row", content);
            row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 24f;
            row.SceneObject.AddComponent<Image>().Color = i % 2 == 0 ? Color.Gray : Color.White;
            var text = RectTransform.Create("text", row);
            text.Stretch();
            var label = text.SceneObject.AddComponent<Label>();
            label.Text = "Row " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            label.FontSize = 14f;
            label.Alignment = TextAnchor.MiddleLeft;
        }

        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        return scroll;
    }
}
