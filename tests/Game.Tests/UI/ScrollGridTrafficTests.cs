/*
 * Pins down which objects a scroll grid asks its data provider to create and hand back, and in
 * what order, as the view scrolls, resizes, rebuilds or goes away. Each test builds its grid
 * through Page around a RecordingGridProvider, whose log holds one line per request: + for
 * created, - for handed back, then H, E or P for header, entry or placeholder. Take returns the
 * lines so far and empties the log, so a test that leaves it out goes on counting from the start.
 * ScrollTo offsets grow downwards from the top, while anchored positions are negative.
 */
using Game.Tests;
using System.Numerics;
using Engine;
using Kestrune.UI;

namespace Game.Tests.UI;

/// <summary>
/// What the grid asks of its provider. The page: a window of 1000 x 300, four columns of 200 x 100
/// entries, headers of 50, three sections of ten entries (rows 4, 4, 2, two placeholders each), so
/// header tops at 0, −350, −700 and a content 1050 high.
/// </summary>
[Collection(QuietMachineCollection.Name)]
public class ScrollGridTrafficTests
{
    /// <summary>
    /// Attaches the provider last: that call builds the grid at once and logs the first requests,
    /// so the sizes have to be in place before it. Four columns fit a width of 1000, as 4 x 200 + 3
    /// x 10 = 830, while five need 1040.
    /// </summary>
    private static GridFixture Page(RecordingGridProvider provider)
    {
        var f = new GridFixture();
        f.Grid.HeaderHeight = 50f;
        f.Grid.EntrySize = new Vector2(200f, 100f);
        f.Grid.MinHorizontalSpacing = 10f;
        f.Grid.SetDataProvider(provider);
        return f;
    }

    /// <summary>
    /// Spells out the log lines for a run of entries, both ends included: kind "+E", section 0, 4
    /// to 6 gives +E(0, 4), +E(0, 5), +E(0, 6). A last one below first gives an empty array;
    /// anything lower throws on the negative length.
    /// </summary>
    private static string[] Range(string kind, int section, int first, int last)
    {
        var lines = new string[last - first + 1];
        for (int i = 0; i < lines.Length; i++)
        {
            lines[i] = kind + new GridEntryIndex(section, first + i);
        }

        return lines;
    }

    [Fact]
    public void ScriptedScroll_CreatesAndHandsBackExactlyWhatEntersAndLeaves()
    {
        var provider = new RecordingGridProvider(true, 10, 10, 10);
        using var f = Page(provider);

        // The forced top reaches one row further down than a scrolled view.
        Assert.Equal(["+H0", .. Range("+E", 0, 0, 9), "+P(0, 10)", "+P(0, 11)", "+H1", .. Range("+E", 1, 0, 3)], provider.Take());
        // The first ordinary frame drops the extra row. H1 stays although its top at 350 lies past
        // the view's end at 300: the section after the last one in view keeps its header.
        f.Ui.Host.RunFrame();
        Assert.Equal(Range("-E", 1, 0, 3), provider.Take());

        // The view is now 250 to 550. Row 1 of section 0 ends exactly at 250 and is kept, so only
        // entries 0 to 3 leave, while the section 1 rows at 400 and 500 come in.
        f.ScrollTo(250f);
        Assert.Equal([.. Range("-E", 0, 0, 3), .. Range("+E", 1, 0, 7), "+H2"], provider.Take());

        f.ScrollTo(750f);
        // Requests go section by section, and within one by header, entries, placeholders, whether
        // they come or go. There is no +H2 because that header has been live since the previous
        // scroll.
        Assert.Equal(
            ["-H0", .. Range("-E", 0, 4, 9), "-P(0, 10)", "-P(0, 11)", "-H1", .. Range("-E", 1, 0, 7), .. Range("+E", 2, 0, 9), "+P(2, 10)", "+P(2, 11)"],
            provider.Take());
        Assert.Equal(10, f.Grid.InstantiatedEntries.Count);
        Assert.Equal(2, f.Grid.InstantiatedPlaceholderEntries.Count);
        Assert.Equal(new Vector2(0f, -750f), f.Grid.InstantiatedEntries[new GridEntryIndex(2, 0)].RectTransform.AnchoredPosition);

        f.ScrollTo(0f);
        Assert.Equal(
            ["+H0", .. Range("+E", 0, 0, 9), "+P(0, 10)", "+P(0, 11)", "+H1", "-H2", .. Range("-E", 2, 0, 9), "-P(2, 10)", "-P(2, 11)"],
            provider.Take());
    }

    [Fact]
    public void ScrollKeepingTheFirstAndLastVisibleEntries_TouchesNothing()
    {
        var provider = new RecordingGridProvider(true, 10, 10, 10);
        using var f = Page(provider);
        f.Ui.Host.RunFrame();
        provider.Take();

        // Row 0 spans 50 to 150 and row 2 spans 250 to 350, so the views 20 to 320 and 45 to 345
        // cut the same three rows.
        f.ScrollTo(20f);
        f.ScrollTo(45f);

        Assert.Empty(provider.Log);
    }

    [Fact]
    public void RefusedEntry_StaysEmptyUntilItComesBackIntoView()
    {
        var provider = new RecordingGridProvider(false, 10, 10, 10);
        provider.Refused.Add(new GridEntryIndex(0, 1));
        using var f = Page(provider);
        f.Ui.Host.RunFrame();
        f.ScrollTo(20f);
        Assert.False(f.Grid.InstantiatedEntries.ContainsKey(new GridEntryIndex(0, 1)));
        // A refusal is remembered while the entry stays in view: neither the frame nor the short
        // scroll asks again.
        Assert.Single(provider.Log, "+E(0, 1)");

        provider.Refused.Clear();
        f.ScrollTo(750f);
        f.ScrollTo(0f);

        Assert.Equal(2, provider.Log.Count(line => line == "+E(0, 1)"));
        // Nothing was created for the refused entry, so its leaving the view has nothing to hand
        // back.
        Assert.DoesNotContain("-E(0, 1)", provider.Log);
        Assert.True(f.Grid.InstantiatedEntries.ContainsKey(new GridEntryIndex(0, 1)));
    }

    [Fact]
    public void WidthChange_MovesObjectsWhenTheColumnsHoldAndRebuildsWhenTheyChange()
    {
        var provider = new RecordingGridProvider(true, 10, 10, 10);
        using var f = Page(provider);
        f.Ui.Host.RunFrames(2);
        provider.Take();

        f.Window.SizeDelta = new Vector2(1030f, 300f);
        f.Ui.Host.RunFrames(2);
        Assert.Empty(provider.Log);
        Assert.Equal(4, f.Grid.NumColumns);
        // Spare width goes between the columns: (1030 - 4 x 200) / 3 = 76.67, which puts column 1
        // at 200 + 76.67.
        Assert.Equal(276.67f, f.Grid.InstantiatedEntries[new GridEntryIndex(0, 1)].RectTransform.AnchoredPosition.X, 0.01f);
        Assert.Equal(1030f, f.Grid.InstantiatedHeaders![0]!.RectTransform.SizeDelta.X);

        f.Window.SizeDelta = new Vector2(1100f, 300f);
        f.Ui.Host.RunFrames(2);
        Assert.Equal(5, f.Grid.NumColumns);
        var log = provider.Take();
        Assert.Equal(["-E(0, 0)", "-E(0, 1)"], log.Take(2));
        Assert.Contains("+E(0, 9)", log);
        Assert.Contains("-H0", log);
        // Equal counts show that the live objects were all created by this rebuild, once each,
        // with none carried over from four columns.
        Assert.Equal(log.Count(line => line.StartsWith('+')), f.Grid.InstantiatedEntries.Count + f.Grid.InstantiatedPlaceholderEntries.Count + f.Grid.InstantiatedHeaders!.Count(h => h is not null));
    }

    [Fact]
    public void SwappingProviders_HandsTheOldObjectsToTheOldProvider()
    {
        var first = new RecordingGridProvider(true, 10, 10, 10);
        using var f = Page(first);
        f.Ui.Host.RunFrame();
        // The 2 is for the headers H0 and H1, which makes 10 + 2 + 2 = 14 live objects.
        int live = f.Grid.InstantiatedEntries.Count + f.Grid.InstantiatedPlaceholderEntries.Count + 2;
        first.Take();
        var second = new RecordingGridProvider(false, 3);

        f.Grid.SetDataProvider(second);

        var handedBack = first.Take();
        Assert.Equal(live, handedBack.Count);
        Assert.All(handedBack, line => Assert.StartsWith("-", line));
        Assert.Equal(["+H0", "+E(0, 0)", "+E(0, 1)", "+E(0, 2)"], second.Take());

        f.Grid.SetDataProvider(null);
        // A teardown hands back entries before headers, unlike a scroll, which starts each section
        // with its header.
        Assert.Equal(["-E(0, 0)", "-E(0, 1)", "-E(0, 2)", "-H0"], second.Take());
        Assert.Empty(f.Grid.InstantiatedEntries);
    }

    [Fact]
    public void DestroyingTheGrid_HandsEveryLiveObjectBack()
    {
        var provider = new RecordingGridProvider(true, 10, 10, 10);
        using var f = Page(provider);
        f.Ui.Host.RunFrame();
        provider.Take();

        EngineObject.DestroyImmediate(f.Grid);

        var log = provider.Take();
        Assert.Equal(14, log.Count);
        Assert.All(log, line => Assert.StartsWith("-", line));
    }

    [Fact]
    public void WarmScrollsAndResizes_ThatKeepTheVisibleEntries_AllocateNothing()
    {
        var provider = new RecordingGridProvider(true, 300, 300, 400);
        using var f = Page(provider);
        f.Ui.Host.RunFrames(3);
        f.ScrollTo(400f);
        f.ScrollTo(430f);
        f.Window.SizeDelta = new Vector2(1010f, 300f);
        f.Ui.Host.RunFrames(2);
        f.Window.SizeDelta = new Vector2(1000f, 300f);
        f.Ui.Host.RunFrames(2);
        provider.Take();

        // The smallest of five runs counts, so a one-off allocation can't fail the test but one
        // that recurs in each run does. Views from 410 and 440 both cut rows 3 to 6 (350 to 750),
        // and 1010 still holds four columns.
        long quietest = long.MaxValue;
        for (int attempt = 0; attempt < 5; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++)
            {
                f.ScrollTo(i % 2 == 0 ? 410f : 440f);
                f.Window.SizeDelta = new Vector2(i % 2 == 0 ? 1010f : 1000f, 300f);
                f.Ui.Host.RunFrame();
            }

            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
        Assert.Empty(provider.Log);
    }

    [Fact]
    public void DelayedDataChanged_RebuildsAtTheEndOfTheFrameWithoutMovingToTheTop()
    {
        var provider = new RecordingGridProvider(false, 10, 10, 10);
        using var f = Page(provider);
        f.ScrollTo(250f);
        provider.Take();

        f.Grid.StartRoutine(f.Grid.DelayedDataChanged(false));
        Assert.Empty(provider.Log);
        f.Ui.Host.RunFrame();

        var log = provider.Take();
        // At 250 the live entries are 4 to 9 of section 0 and 0 to 7 of section 1, 6 + 8 = 14.
        Assert.Equal(14, log.TakeWhile(line => line.StartsWith("-E", StringComparison.Ordinal)).Count());
        Assert.Contains("+E(1, 7)", log);
        Assert.DoesNotContain("+E(0, 0)", log);
        Assert.Equal(new GridEntryIndex(0, 4), f.Grid.MinEntryOnScreenIndex);
    }
}
