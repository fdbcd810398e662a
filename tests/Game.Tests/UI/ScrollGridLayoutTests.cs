/*
 * Checks the arithmetic of the scroll grid: column count and x positions, row and header heights,
 * placeholders and total content height. Tests set sizes and margins on the fixture's grid first
 * and then call SetDataProvider, which lays everything out, so the results can be read straight
 * away. Vertical positions count downwards from the content's top and are therefore negative.
 */
using System.Numerics;
using Engine.Diagnostics;
using Kestrune.UI;

namespace Game.Tests.UI;

public class ScrollGridLayoutTests
{
    private const float Tolerance = 0.01f;

    /// <summary>
    /// Case one: four entries of 200 leave 200 of the 1000, shared by three gaps of 66.67, so
    /// columns start 266.67 apart. Case three: 400 / (100 + 50) gives only 2, yet 3 * 100 + 2 * 50
    /// = 400 fits exactly. Case four: margins of 10 leave 400 of the 420, just enough for two
    /// entries of 200. An entry that is too wide still gets one column.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float[]> ColumnCases => new()
    {
        // name, window width, left margin, entry width, minimum spacing, expected column x
        { "justified four columns", 1000f, 0f, 200f, 10f, [0f, 266.67f, 533.33f, 800f] },
        { "entry wider than the space", 1000f, 15f, 1200f, 10f, [15f] },
        { "first count under-counts, growth adds a column", 400f, 0f, 100f, 50f, [0f, 150f, 300f] },
        { "two columns that only fit without spacing", 420f, 10f, 200f, 0f, [10f, 210f] },
    };

    [Theory]
    [MemberData(nameof(ColumnCases))]
    public void Columns_AreTheMostThatFitJustifiedToTheMargins(string name, float width, float marginLeft, float entryWidth, float spacing, float[] expected)
    {
        using var f = new GridFixture(width);
        f.Grid.MarginLeft = marginLeft;
        // The left margin is used on both sides.
        f.Grid.MarginRight = marginLeft;
        f.Grid.EntrySize = new Vector2(entryWidth, 100f);
        f.Grid.MinHorizontalSpacing = spacing;

        f.Grid.SetDataProvider(new RecordingGridProvider(false, 8));

        Assert.True(expected.Length == f.Grid.NumColumns, name);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.InRange(f.Grid.ColumnPositions![i], expected[i] - Tolerance, expected[i] + Tolerance);
        }
    }

    [Fact]
    public void Rows_StartBelowTheirHeaderAndTheNextHeaderBelowTheLastRow()
    {
        using var f = new GridFixture();
        f.Grid.HeaderHeight = 50f;
        f.Grid.MarginAboveHeader = 10f;
        f.Grid.MarginBelowHeader = 5f;
        f.Grid.MarginTop = 20f;
        f.Grid.EntrySize = new Vector2(200f, 100f);
        f.Grid.MinHorizontalSpacing = 10f;
        f.Grid.VerticalSpacing = 8f;

        f.Grid.SetDataProvider(new RecordingGridProvider(false, 8, 1));

        // The first header sits at the top margin, 20. Its rows start at 20 + 50 + 5 = 75, the
        // second row at 75 + 100 + 8 = 183, and that row ends at 283. The next header follows 10
        // lower, at 293: no vertical spacing is added after a section's last row, and
        // MarginAboveHeader does not move the first header.
        Assert.Equal([-20f, -293f], f.Grid.SectionHeaderYPositions!);
        var rows = f.Grid.EntryPositions![0];
        Assert.Equal(-75f, rows[0].Y);
        Assert.Equal(-75f, rows[3].Y);
        Assert.Equal(-183f, rows[4].Y);
        Assert.Equal(2, f.Grid.NumRowsInEachSection![0]);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void SevenEntriesInThreeColumns_MakeThreeRowsAndOptionalPlaceholders(bool placeholders, int expectedPlaceholders)
    {
        using var f = new GridFixture(650f);
        f.Grid.EntrySize = new Vector2(200f, 100f);
        f.Grid.MinHorizontalSpacing = 10f;

        f.Grid.SetDataProvider(new RecordingGridProvider(placeholders, 7));

        // Three entries of 200 with two gaps of 10 need 620 of the 650; a fourth would need 830.
        // Seven entries fill two rows and one cell of the third, which leaves two cells for
        // placeholders.
        Assert.Equal(3, f.Grid.NumColumns);
        Assert.Equal(3, f.Grid.NumRowsInEachSection![0]);
        Assert.Equal(7 + expectedPlaceholders, f.Grid.EntryPositions![0].Length);
        Assert.Equal(expectedPlaceholders, f.Grid.InstantiatedPlaceholderEntries.Count);
    }

    [Fact]
    public void ZeroEntryWidth_LaysOutOneColumnAndLogsOneError()
    {
        using var log = Log.Capture();
        using var f = new GridFixture();
        f.Grid.EntrySize = new Vector2(0f, 100f);

        f.Grid.SetDataProvider(new RecordingGridProvider(true, 5));
        // Further frames must not log the error again.
        f.Ui.Host.RunFrames(3);

        Assert.Equal(1, f.Grid.NumColumns);
        Assert.Empty(f.Grid.InstantiatedPlaceholderEntries);
        Assert.Equal(1, log.CountOf(LogLevel.Error));
        Assert.True(log.ContainsText(LogLevel.Error, "[KruneScrollGridLayout]"));
    }

    [Fact]
    public void EmptyMiddleSection_LeavesTheNextHeaderBelowThePreviousOne()
    {
        using var f = new GridFixture();
        f.Grid.EntrySize = new Vector2(200f, 100f);
        f.Grid.VerticalSpacing = 8f;

        f.Grid.SetDataProvider(new RecordingGridProvider(false, 4, 0, 4));

        var headers = f.Grid.SectionHeaderYPositions!;
        // One row of 100 and no header height put the second header at -100. The empty section
        // takes up no height, so the third header lands on the same spot.
        Assert.Equal(-100f, headers[1]);
        Assert.Equal(headers[1], headers[2]);
    }

    [Fact]
    public void ContentHeight_CoversTheLastRowAndTheBottomMargin()
    {
        using var f = new GridFixture();
        f.Grid.HeaderHeight = 50f;
        f.Grid.MarginBottom = 30f;
        f.Grid.EntrySize = new Vector2(200f, 100f);
        f.Grid.MinHorizontalSpacing = 10f;

        f.Grid.SetDataProvider(new RecordingGridProvider(false, 10, 10, 10));

        // Three sections of three rows and a header: the last row's top is at -950.
        Assert.Equal(1080f, f.Content.SizeDelta.Y);
    }

    [Fact]
    public void VerticalList_MakesFullWidthRowsInOneColumn()
    {
        using var f = new GridFixture();
        f.Grid.LayoutType = KruneScrollGridLayoutType.Vertical;
        f.Grid.MarginLeft = 10f;
        f.Grid.MarginRight = 20f;
        f.Grid.HeaderHeight = 40f;
        f.Grid.EntrySize = new Vector2(200f, 60f);

        f.Grid.SetDataProvider(new RecordingGridProvider(true, 7));

        Assert.Equal(1, f.Grid.NumColumns);
        Assert.Empty(f.Grid.InstantiatedPlaceholderEntries);
        var row = f.Grid.InstantiatedEntries[new GridEntryIndex(0, 2)].RectTransform;
        Assert.Equal(new Vector2(0f, 1f), row.AnchorMin);
        Assert.Equal(new Vector2(1f, 1f), row.AnchorMax);
        // The row is anchored to both sides, so its width is stored as a difference: minus the
        // margins, 10 + 20. The entry width of 200 plays no part. Entry 2 starts at 40 + 2 * 60 =
        // 160.
        Assert.Equal(new Vector2(-30f, 60f), row.SizeDelta);
        Assert.Equal(new Vector2(10f, -160f), row.AnchoredPosition);
        Assert.Equal(new Vector2(-30f, 40f), f.Grid.InstantiatedHeaders![0]!.RectTransform.SizeDelta);
    }

    [Fact]
    public void EntryIndices_OrderBySectionThenEntry()
    {
        var a = new GridEntryIndex(1, 5);
        var b = new GridEntryIndex(2, 0);

        Assert.True(a < b && b > a && a <= new GridEntryIndex(1, 5) && a != b);
        Assert.True(new GridEntryIndex(1, 2).CompareTo(new GridEntryIndex(1, 7)) < 0);
        Assert.False(GridEntryIndex.Invalid.IsValid);
        Assert.False(new GridEntryIndex(0, -1).IsValid);
        // A tuple with the same numbers is a different type and must not count as equal.
        Assert.False(a.Equals((object)(1, 5)));
        // The entry is shifted into the upper half before the two are combined: 1 ^ 327680 =
        // 327681.
        Assert.Equal(1 ^ (5 << 16), a.GetHashCode());
        Assert.Equal("(1, 5)", a.ToString());
    }
}
