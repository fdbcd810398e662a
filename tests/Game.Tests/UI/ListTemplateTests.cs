/*
 * Checks a list template that holds rows both in order and by id, and feeds them to a recycling
 * list view which shows them through a few reused cells. Tests change rows through the template,
 * call ReloadData to bring the cells in line, then run frames so that scrolling and the pinned
 * copy of a sticky row can follow. Two things must stay in step: Data with DataDict, and the live
 * cells with the visible index range. Rows are 100 high by default in a 500-high window, which is
 * where the index arithmetic comes from.
 */
using Engine.Diagnostics;
using Kestrune.UI;

namespace Game.Tests.UI;

public sealed class ListTemplateTests
{
    [Fact]
    public void Rows_KeepTheirOrder_AndBadInsertsChangeNothing()
    {
        using var list = new ListTemplateFixture();
        var template = list.Template;
        foreach (string id in new[] { "a", "b", "c" })
        {
            template.AddData(id, new TestRow(id, list.TemplateA));
        }

        // The index counts from the end of the list. With a, b, c, index 1 puts x before the last
        // row, and index 0 then appends z.
        template.AddDataAt("x", new TestRow("x", list.TemplateA), 1);
        template.AddDataAt("z", new TestRow("z", list.TemplateA), 0);
        Assert.Equal(["a", "b", "x", "c", "z"], template.Data.Select(row => row.Id));

        using var capture = Log.Capture();
        var duplicate = new TestRow("b", list.TemplateB);
        template.AddData("b", duplicate);
        template.AddDataAt("b", duplicate, 0);
        // Five rows accept indexes 0 to 5, so 6 and -1 fall just outside. Together with the two
        // duplicates that makes four errors, and none may leave a trace in the list or the
        // dictionary.
        template.AddDataAt("far", new TestRow("far", list.TemplateA), 6);
        template.AddDataAt("negative", new TestRow("negative", list.TemplateA), -1);

        Assert.Equal(4, capture.CountOf(LogLevel.Error));
        Assert.Equal(2, capture.Messages.Count(message => message == "Cant add data for scroller  b"));
        Assert.True(capture.ContainsText(LogLevel.Error, "[KruneUITemplate] Cannot insert far"));
        Assert.True(capture.ContainsText(LogLevel.Error, "[KruneUITemplate] Cannot insert negative"));
        Assert.Equal(5, template.Data.Count);
        Assert.Equal(5, template.DataDict.Count);
        Assert.DoesNotContain(duplicate, template.Data);
        Assert.False(template.RemoveData("unknown"));
        Assert.Null(template.GetData("unknown"));
    }

    [Fact]
    public void UpdateThenRemove_LeavesNoOrphanRow()
    {
        using var list = new ListTemplateFixture();
        list.AddRows(3);
        var replacement = new TestRow("r1", list.TemplateB, 40f);
        // The update has to replace the row in both collections. If the list kept the old object,
        // removing r1 by id could leave it behind in Data.
        list.Template.UpdateData("r1", replacement);
        list.Template.UpdateData("unknown", new TestRow("unknown", list.TemplateA));
        Assert.Same(replacement, list.Template.Data[1]);
        Assert.Same(replacement, list.Template.GetData("r1"));

        Assert.True(list.Template.RemoveData("r1"));
        Assert.Equal(["r0", "r2"], list.Template.Data.Select(row => row.Id));
        Assert.Equal(2, list.Template.DataDict.Count);
    }

    [Fact]
    public void Cells_GetTheirRowAndTheRowBelow_AndChangesShowAfterReload()
    {
        using var list = new ListTemplateFixture();
        list.AddRows(4);
        list.Template.ReloadData();

        var cells = list.LiveCells().ToList();
        Assert.Equal(4, cells.Count);
        for (int i = 0; i < cells.Count; i++)
        {
            Assert.Equal("r" + i, cells[i].Row!.Id);
            // The last row has no row below it, so its cell receives null as the next one.
            Assert.Equal(i < 3 ? "r" + (i + 1) : null, cells[i].Next?.Id);
            Assert.Equal(i % 2 == 0 ? list.TemplateA.GetComponent<TestCell>() : list.TemplateB.GetComponent<TestCell>(), cells[i].CellTemplate);
        }

        list.Template.RemoveData("r3");
        list.Ui.Host.RunFrame();
        // Removing a row changes only the data. The four cells stay through a frame until
        // ReloadData rebuilds them.
        Assert.Equal(4, list.LiveCells().Count());
        list.Template.ReloadData();
        Assert.Equal(3, list.LiveCells().Count());
    }

    [Fact]
    public void StickyRow_PinsACopyWhileItLiesBelowTheWindow_AndGoesWithItsRow()
    {
        using var list = new ListTemplateFixture();
        list.AddRows(8);
        list.Template.AddData("sticky", new TestRow("sticky", list.TemplateB, sticky: true));
        list.AddRows(0);
        list.Template.ReloadData();
        list.Ui.Host.RunFrame();

        var pinned = list.Template.StickyCellView!;
        Assert.NotNull(pinned);
        Assert.Equal("Sticky", pinned.Transform.Parent!.Name);
        Assert.Equal(8, list.Template.StickyDataIndex);
        // The window shows rows 0 to 4, so the sticky row at index 8 lies below it and its pinned
        // copy must be visible.
        Assert.Equal(4, list.List.EndDataIndex);
        Assert.True(pinned.SceneObject.ActiveSelf);
        Assert.Equal("sticky", ((TestCell)pinned).Row!.Id);

        // The list follows the content in the late step; the pinned copy answers in the next frame's update.
        list.ScrollTo(400f);
        list.Ui.Host.RunFrame();
        // Nine rows are 900 high, so offset 400 shows 400 to 900, rows 4 to 8. The real sticky row
        // is now in view and the copy hides.
        Assert.Equal(8, list.List.EndDataIndex);
        Assert.False(pinned.SceneObject.ActiveSelf);

        // An insert above the sticky row moves its index along.
        list.Template.AddDataAt("early", new TestRow("early", list.TemplateA), 5);
        Assert.Equal(9, list.Template.StickyDataIndex);
        list.Template.RemoveData("r0");
        Assert.Equal(8, list.Template.StickyDataIndex);

        list.Template.RemoveData("sticky");
        list.Ui.Host.RunFrame();
        Assert.Null(list.Template.StickyCellView);
        Assert.Equal(-1, list.Template.StickyDataIndex);

        list.Template.AddData("sticky2", new TestRow("sticky2", list.TemplateA, sticky: true));
        // The copy exists as soon as the sticky row is added, without a reload or a frame.
        Assert.NotNull(list.Template.StickyCellView);
        list.Template.ClearAllData();
        list.Template.ReloadData();
        list.Ui.Host.RunFrame();
        Assert.Null(list.Template.StickyCellView);
        // The parent object of the pinned copy remains after clearing, but no copy may be left
        // under it.
        Assert.Equal(0, list.Template.StickyParent!.ChildCount);
    }

    [Fact]
    public void ScrollingAThousandRows_KeepsAFewViewsPerTemplate_EachShowingItsRow()
    {
        using var list = new ListTemplateFixture();
        list.AddRows(1000);
        list.Template.ReloadData();
        int most = 0;
        // 37 shares no factor with the row height of 100, so the offsets pass through many
        // alignments of rows and window edges.
        for (float offset = 0f; offset <= 99500f; offset += 37f)
        {
            list.ScrollTo(offset);
            var cells = list.LiveCells().ToList();
            most = Math.Max(most, Math.Max(cells.Count(c => c.CellTemplate == list.TemplateA.GetComponent<TestCell>()), cells.Count(c => c.CellTemplate == list.TemplateB.GetComponent<TestCell>())));
            int first = (int)(offset / 100f);
            Assert.Equal(first, list.List.StartDataIndex);
            // A row that merely touches the bottom edge does not count. Offset 0 gives ceil(5) - 1
            // = 4, and offset 37 gives ceil(5.37) - 1 = 5; the last row, 999, caps it.
            Assert.Equal(Math.Min(999, (int)MathF.Ceiling((offset + 500f) / 100f) - 1), list.List.EndDataIndex);
            for (int index = list.List.StartDataIndex; index <= list.List.EndDataIndex; index++)
            {
                // Relies on live cells being listed in row order, beginning with the first visible
                // row.
                var cell = cells[index - first];
                Assert.Equal(index, cell.DataIndex);
                Assert.Equal("r" + index, cell.Row!.Id);
                Assert.True(cell.SceneObject.ActiveSelf);
                Assert.Equal(-index * 100f, ((Engine.UI.RectTransform)cell.Transform).AnchoredPosition.Y);
            }
        }

        // At most six rows are in view, three per template as they alternate. One spare is
        // tolerated, while a higher count would mean that cells are created and not reused.
        Assert.InRange(most, 3, 4);
        int copies = list.Scroll.Content!.ChildCount;
        Assert.InRange(copies, 6, 9);
    }
}
