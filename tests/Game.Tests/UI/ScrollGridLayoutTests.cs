using System.Numerics;
using Engine.Diagnostics;
using Kestrune.UI;

namespace Game.Tests.UI;

public class ScrollGridLayoutTests
{
    private const float Tolerance = 0.01f;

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
}
