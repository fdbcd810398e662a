/*
 * Checks the positions and sizes that the grid, vertical and horizontal groups give their
 * children, and that copying an object keeps its layout settings. The group tests build a
 * container of known size around a known centre, add children, run one frame so that layout
 * happens, and compare corners obtained through TopLeft. Canvas units have y pointing up, so rows
 * further down have smaller y values. The copy test reads component properties alone and runs no
 * frame.
 */
using System.Numerics;
using Engine.UI;
using Engine.UI.Layout;

namespace Engine.Tests.UI;

public class LayoutGroupTests
{
    [Fact]
    public void Grid_SevenItemsInThreeColumns_AreTheRowByRow()
    {
        using var scene = new UiScene();
        var grid = UiScene.Box("grid", scene.CanvasRect, new Vector2(400f, 300f), new Vector2(400f, 400f));
        var layout = UiScene.Add<GridLayoutGroup>(grid);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        layout.CellSize = new Vector2(100f, 50f);
        layout.Spacing = new Vector2(10f, 5f);
        // The arguments are left, right, top and bottom, so the first cell starts 4 in from the
        // left and 6 down from the top.
        layout.Padding = new RectOffset(4, 0, 6, 0);
        var items = new RectTransform[7];
        for (int i = 0; i < items.Length; i++)
        {
            items[i] = RectTransform.Create($"item{i}", grid);
        }

        scene.Host.RunFrame();

        // The grid's top-left corner is at (200, 500) in canvas units.
        for (int i = 0; i < items.Length; i++)
        {
            // The step from cell to cell is size plus spacing, 110 across and 55 down. Item 5 is
            // in row 1, column 2, so its corner is at (204 + 220, 494 - 55) = (424, 439).
            int row = i / 3;
            int column = i % 3;
            var topLeft = TopLeft(items[i]);
            Assert.Equal(200f + 4f + (column * 110f), topLeft.X, 3);
            Assert.Equal(500f - 6f - (row * 55f), topLeft.Y, 3);
            Assert.Equal(new Vector2(100f, 50f), items[i].Rect.Size);
        }
    }

    /// <summary>
    /// Expected cells are counted from the upper-left, whatever the start corner. For LowerLeft the
    /// first item is in row 2, so its top is at 450 - 200 = 250. The axis alone does not move the
    /// first item, as the vertical case shows.
    /// </summary>
    [Theory]
    [InlineData(GridCorner.UpperRight, GridAxis.Horizontal, 2, 0)]
    [InlineData(GridCorner.LowerLeft, GridAxis.Horizontal, 0, 2)]
    [InlineData(GridCorner.UpperLeft, GridAxis.Vertical, 0, 0)]
    public void Grid_StartCornerAndAxis_PlaceTheFirstItem(GridCorner corner, GridAxis axis, int expectedColumn, int expectedRow)
    {
        using var scene = new UiScene();
        var grid = UiScene.Box("grid", scene.CanvasRect, new Vector2(400f, 300f), new Vector2(300f, 300f));
        var layout = UiScene.Add<GridLayoutGroup>(grid);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        layout.CellSize = new Vector2(100f, 100f);
        layout.StartCorner = corner;
        layout.StartAxis = axis;
        var first = RectTransform.Create("first", grid);
        // Nine cells of 100x100 fill the 300x300 grid exactly, so no slack is left that alignment
        // could shift. With fewer items the grid would have fewer rows, and the lower corner would
        // no longer mean row 2.
        for (int i = 1; i < 9; i++)
        {
            RectTransform.Create($"item{i}", grid);
        }

        scene.Host.RunFrame();

        var topLeft = TopLeft(first);
        Assert.Equal(250f + (expectedColumn * 100f), topLeft.X, 3);
        Assert.Equal(450f - (expectedRow * 100f), topLeft.Y, 3);
    }

    [Fact]
    public void VerticalGroup_WithSizeFitter_StacksRowsAndFitsTheContent()
    {
        using var scene = new UiScene();
        var content = UiScene.Box("content", scene.CanvasRect, new Vector2(400f, 300f), new Vector2(200f, 10f));
        // With the pivot on the top edge, the content grows downwards when the fitter changes its
        // height from 10.
        content.Pivot = new Vector2(0.5f, 1f);
        var group = UiScene.Add<VerticalLayoutGroup>(content);
        group.Spacing = 4f;
        group.Padding = new RectOffset(2, 2, 3, 5);
        // Off, so the rows keep their preferred heights of 20, 30 and 40.
        group.ChildForceExpandHeight = false;
        var fitter = UiScene.Add<ContentSizeFitter>(content);
        fitter.VerticalFit = FitMode.PreferredSize;
        var rows = new RectTransform[3];
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i] = RectTransform.Create($"row{i}", content);
            var element = UiScene.Add<LayoutElement>(rows[i]);
            element.PreferredHeight = 20f + (i * 10f);
        }

        scene.Host.RunFrame();

        // 3 + 20 + 4 + 30 + 4 + 40 + 5
        Assert.Equal(106f, content.Rect.Height, 3);
        // Each row starts below the padding, the earlier rows and the gaps: 3, then 3 + 20 + 4 =
        // 27, then 27 + 30 + 4 = 61. The width is 200 less the side padding of 2 + 2.
        float top = TopLeft(content).Y;
        Assert.Equal(top - 3f, TopLeft(rows[0]).Y, 3);
        Assert.Equal(top - 27f, TopLeft(rows[1]).Y, 3);
        Assert.Equal(top - 61f, TopLeft(rows[2]).Y, 3);
        Assert.Equal(196f, rows[1].Rect.Width, 3);
    }

    [Fact]
    public void HorizontalGroup_SharesSpareSpaceByFlexibleWidth_AndSkipsIgnoredChildren()
    {
        using var scene = new UiScene();
        var row = UiScene.Box("row", scene.CanvasRect, new Vector2(400f, 300f), new Vector2(300f, 40f));
        var group = UiScene.Add<HorizontalLayoutGroup>(row);
        // Off, so that spare width is handed out by FlexibleWidth alone and "a", which sets none,
        // stays at 50.
        group.ChildForceExpandWidth = false;
        var a = RectTransform.Create("a", row);
        var aElement = UiScene.Add<LayoutElement>(a);
        aElement.PreferredWidth = 50f;
        var ignored = RectTransform.Create("ignored", row);
        // Placed between the two counted children on purpose: were it laid out, it would push "b"
        // away from the right edge of "a".
        UiScene.Add<LayoutElement>(ignored).IgnoreLayout = true;
        ignored.SizeDelta = new Vector2(7f, 7f);
        var b = RectTransform.Create("b", row);
        var bElement = UiScene.Add<LayoutElement>(b);
        bElement.PreferredWidth = 50f;
        bElement.FlexibleWidth = 1f;

        scene.Host.RunFrame();

        Assert.Equal(50f, a.Rect.Width, 3);
        // Preferred widths use 100 of the 300, and the spare 200 all goes to "b", the one child
        // with flexible width: 50 + 200 = 250.
        Assert.Equal(250f, b.Rect.Width, 3);
        Assert.Equal(TopLeft(row).X + 50f, TopLeft(b).X, 3);
        Assert.Equal(new Vector2(7f, 7f), ignored.Rect.Size);
    }

    /// <summary>
    /// Reads the rectangle's corner in world space, where index 1 is the upper-left. Children of
    /// different parents can thus be compared directly. Call it after a frame has run the layout.
    /// </summary>
    private static Vector2 TopLeft(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2(corners[1].X, corners[1].Y);
    }

    [Fact]
    public void ACopiedTemplate_KeepsItsLayoutElementAndSizeFitterSettings()
    {
        using var scene = new UiScene();
        var template = RectTransform.Create("row", scene.CanvasRect);
        var element = UiScene.Add<LayoutElement>(template);
        element.MinHeight = 26f;
        element.PreferredWidth = 170f;
        element.FlexibleHeight = 0f;
        element.IgnoreLayout = true;
        var fitter = UiScene.Add<ContentSizeFitter>(template);
        fitter.VerticalFit = FitMode.PreferredSize;

        var copy = EngineObject.Instantiate(template, scene.CanvasRect);

        var copied = copy.SceneObject.GetComponent<LayoutElement>()!;
        // Compared as one tuple, so a failure shows all four copied values together.
        Assert.Equal((26f, 170f, 0f, true), (copied.MinHeight, copied.PreferredWidth, copied.FlexibleHeight, copied.IgnoreLayout));
        Assert.Equal(FitMode.PreferredSize, copy.SceneObject.GetComponent<ContentSizeFitter>()!.VerticalFit);
    }
}
