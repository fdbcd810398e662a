/*
 * Exercises the list helpers: sorted insertion, resizing, random picks, shuffling, comparison,
 * text output and small null-tolerant operations. Where an exact pick matters, a test passes a
 * ScriptedRandom, whose constructor numbers become the drawn indexes and whose Calls list records
 * the requested ranges. Replay tests instead build a fresh seeded host or Rng per run and compare
 * whole results. Kestrune.Engine.Utils.ListExtensions has methods of the same names, so its
 * members are called through the full class name rather than as extensions.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Kestrune.Common;
using static Kestrune.Common.ListExtensions;

namespace Game.Tests.Utils;

public class ListExtensionsTests
{
    [Theory]
    [InlineData(new[] { 1, 3, 3, 5 }, 3, true, new[] { 1, 3, 3, 3, 5 })]
    [InlineData(new[] { 1, 3, 3, 5 }, 6, true, new[] { 1, 3, 3, 5, 6 })]
    [InlineData(new[] { 1, 3, 3, 5 }, 0, true, new[] { 0, 1, 3, 3, 5 })]
    [InlineData(new[] { 1, 3, 3, 5 }, 1, true, new[] { 1, 1, 3, 3, 5 })]
    [InlineData(new int[0], 4, true, new[] { 4 })]
    [InlineData(new[] { 5, 3, 1 }, 5, false, new[] { 5, 5, 3, 1 })]
    [InlineData(new[] { 5, 3, 1 }, 3, false, new[] { 5, 3, 3, 1 })]
    [InlineData(new[] { 5, 3, 1 }, 0, false, new[] { 5, 3, 1, 0 })]
    [InlineData(new[] { 5, 3, 1 }, 9, false, new[] { 9, 5, 3, 1 })]
    [InlineData(new[] { 5, 3, 1 }, 2, false, new[] { 5, 3, 2, 1 })]
    public void AddSorted_InsertsAfterEqualKeys_InBothDirections(int[] start, int item, bool ascending, int[] expected)
    {
        var list = new List<int>(start);

        list.AddSorted(item, ascending);

        Assert.Equal(expected, list);
    }

    /// <summary>
    /// Equal ints look alike, but strings sharing a digit do not, so this test shows where an item
    /// lands among its equals.
    /// </summary>
    [Fact]
    public void AddSorted_ByLongKey_InsertsAscendingAfterEqualKeys()
    {
        // The key is the second character as a number, so "b3" and "c3" both have key 3. "x3" must
        // then land behind both and before "d5", while keys 0 and 9 go to the two ends.
        var list = new List<string> { "a1", "b3", "c3", "d5" };

        list.AddSorted("x3", s => s[1] - '0');
        list.AddSorted("y0", s => s[1] - '0');
        list.AddSorted("z9", s => s[1] - '0');

        Assert.Equal(["y0", "a1", "b3", "c3", "x3", "d5", "z9"], list);
    }

    [Fact]
    public void AddIfNotExistAndRemoveIfExist_ChangeOnlyWhenNeeded()
    {
        // The duplicate "a" shows that removal takes the first match and stops: the list grows to
        // a, b, a, c and then becomes b, a, c. Adding a present item or removing an absent one
        // leaves it unchanged.
        var list = new List<string> { "a", "b", "a" };

        list.AddIfNotExist("a");
        list.AddIfNotExist("c");
        list.RemoveIfExist("a");
        list.RemoveIfExist("zzz");

        Assert.Equal(["b", "a", "c"], list);
    }

    /// <summary>
    /// The strategy names the end that is worked on, both for cutting and for padding. From a, b,
    /// c, d, size 2 with FromFirstItems drops a and b, and size 6 with FromFirstItems puts two
    /// nulls in front. A strategy value outside the enum, here 7, leaves the list as it was even
    /// though the size differs.
    /// </summary>
    [Theory]
    [InlineData(2, ListResizeStrategy.FromFirstItems, new[] { "c", "d" })]
    [InlineData(2, ListResizeStrategy.FromLastItems, new[] { "a", "b" })]
    [InlineData(0, ListResizeStrategy.FromLastItems, new string[0])]
    [InlineData(4, ListResizeStrategy.FromFirstItems, new[] { "a", "b", "c", "d" })]
    [InlineData(6, ListResizeStrategy.FromLastItems, new[] { "a", "b", "c", "d", null, null })]
    [InlineData(6, ListResizeStrategy.FromFirstItems, new[] { null, null, "a", "b", "c", "d" })]
    [InlineData(6, (ListResizeStrategy)7, new[] { "a", "b", "c", "d" })]
    public void Resize_WorksOnTheChosenEnd(int size, ListResizeStrategy strategy, string?[] expected)
    {
        var list = new List<string?> { "a", "b", "c", "d" };

        List<string?> result = list.Resize(size, strategy);

        // The list is resized in place and returned for chaining, so callers holding the old
        // reference see the change too.
        Assert.Same(list, result);
        Assert.Equal(expected, list);
    }

    [Fact]
    public void Resize_ThrowsArgumentOutOfRange_ForNegativeSize()
    {
        var list = new List<int> { 1 };

        // The size is rejected before any element is touched, as the unchanged list shows.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Resize(-1, ListResizeStrategy.FromLastItems));
        Assert.Equal([1], list);
    }

    [Fact]
    public void RandomPick_TakesDrawnElement_AndRemovesOnlyWhenAsked()
    {
        var list = new List<string> { "a", "b", "c" };
        // Draw 2 takes "c" and leaves the list whole, so the second draw still has the range 0 to
        // 3. Draw 0 then takes "a" out of it.
        var random = new ScriptedRandom(2, 0);

        Assert.Equal("c", list.Random(remove: false, random));
        Assert.Equal("a", list.Random(remove: true, random));

        Assert.Equal(["b", "c"], list);
        Assert.Equal([(0, 3), (0, 3)], random.Calls);
    }

    [Fact]
    public void RandomPick_OnSingleElement_EmptiesList_AndOnEmptyListDrawsNothing()
    {
        var single = new List<string> { "only" };
        var empty = new List<string>();
        var vectors = new List<Vector3>();
        // A single scripted number is enough: the one-element list draws even though its result is
        // certain, and the empty one returns the type's default without drawing.
        var random = new ScriptedRandom(0);

        Assert.Equal("only", single.Random(remove: true, random));
        Assert.Empty(single);
        Assert.Null(empty.Random(remove: true, random));
        // For a value type the default is a zero vector rather than null, so a caller cannot tell
        // an empty list from a picked zero.
        Assert.Equal(Vector3.Zero, vectors.Random(remove: true));
        Assert.Single(random.Calls);
    }

    [Fact]
    public void MultiPick_Distinct_ShrinksSourceAndClampsToAvailableCount()
    {
        var list = new List<int> { 10, 20, 30 };
        // Indexes refer to the shrinking list: 1 takes 20 from 10, 20, 30; 0 takes 10 from 10, 30;
        // 0 takes 30. The request for five stops at three, and the upper bound falls with the
        // count.
        var random = new ScriptedRandom(1, 0, 0);

        List<int> picks = list.Random(number: 5, distinct: true, random);

        Assert.Equal([20, 10, 30], picks);
        Assert.Empty(list);
        Assert.Equal([(0, 3), (0, 2), (0, 1)], random.Calls);
    }

    [Fact]
    public void MultiPick_WithRepeats_KeepsSourceAndGivesNothingFromEmptyList()
    {
        var list = new List<int> { 10, 20 };
        // Without distinct the source keeps its length, so index 1 can give 20 twice before index
        // 0 gives 10.
        var random = new ScriptedRandom(1, 1, 0);

        Assert.Equal([20, 20, 10], list.Random(number: 3, distinct: false, random));
        Assert.Equal([10, 20], list);
        Assert.Empty(new List<int>().Random(number: 3, distinct: false));
        // A count of zero or less gives an empty result instead of throwing.
        Assert.Empty(list.Random(number: 0, distinct: true));
        Assert.Empty(list.Random(number: -2, distinct: true));
    }

    [Fact]
    public void MultiPick_WithDefaultGenerator_GivesDistinctElements()
    {
        var list = Enumerable.Range(0, 50).ToList();

        // Asking for as many distinct picks as there are elements must return a permutation.
        // Sorting it back to 0 to 49 shows that nothing was repeated or lost, whatever the order
        // drawn.
        List<int> picks = list.Random(number: 50, distinct: true);

        Assert.Equal(Enumerable.Range(0, 50), picks.Order());
    }

    [Fact]
    public void Shuffle_IsFisherYatesFromTheEnd()
    {
        var list = new List<char> { 'a', 'b', 'c', 'd' };
        var random = new ScriptedRandom(0, 2, 0);

        list.Shuffle(random);

        // n=4, k=0: swap 0 and 3 -> d b c a; n=3, k=2: no change; n=2, k=0: swap 0 and 1 -> b d c a.
        Assert.Equal(['b', 'd', 'c', 'a'], list);
        // Four elements need three draws, because the last remaining position has nothing left to
        // swap with. A change in the number or range of draws would alter what a seeded run
        // produces afterwards.
        Assert.Equal([(0, 4), (0, 3), (0, 2)], random.Calls);
    }

    [Fact]
    public void Shuffle_OfFewerThanTwoElements_DrawsNothing()
    {
        var random = new ScriptedRandom();

        new List<int>().Shuffle(random);
        new List<int> { 7 }.Shuffle(random);

        Assert.Empty(random.Calls);
    }

    [Fact]
    public void Shuffle_WithSharedGenerator_KeepsTheElements()
    {
        var points = new List<Vector3> { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.One };

        // The order is not scripted here, so the checks look at membership: four different points
        // must still be present.
        points.Shuffle();

        Assert.Equal(4, points.Distinct().Count());
        Assert.Contains(Vector3.One, points);
    }

    [Fact]
    public void ElementEquals_Generic_ComparesByPosition_AndIntsAndStringsAsSets()
    {
        // Typed as List<int>, the call binds to the set comparison, where 1, 1, 2 and 1, 2, 2 both
        // reduce to 1 and 2. The cast to IEnumerable<int> on the next line selects the positional
        // form, which fails at index 1.
        Assert.True(new List<int> { 1, 1, 2 }.ElementEquals(new List<int> { 1, 2, 2 }));
        Assert.False(((IEnumerable<int>)new[] { 1, 1, 2 }).ElementEquals(new[] { 1, 2, 2 }));
        Assert.True(new List<string> { "x", "y" }.ElementEquals(new List<string> { "y", "x" }));
        Assert.False(new List<string> { "x", "y" }.ElementEquals(new List<string> { "x" }));
        // A null list does not equal an empty one.
        Assert.False(((List<int>?)null).ElementEquals(new List<int>()));
        // The comparer receives the element of the first sequence as its first argument.
        // Uppercasing 'a' matches 'A', whereas with the arguments swapped 'A' would be compared
        // with 'a' and fail.
        Assert.True(((IEnumerable<char>)"abc").ElementEquals("ABC", (a, b) => char.ToUpperInvariant(a) == b));
        Assert.False(((IEnumerable<char>)"abc").ElementEquals("ab"));
    }

    [Fact]
    public void ElementEquals_Generic_LogsEachDifferingPosition_ToEngineLog()
    {
        using LogCapture capture = Log.Capture();

        Assert.False(((IEnumerable<int>)new[] { 1, 1, 2 }).ElementEquals(new List<int> { 1, 2, 2 }));
        Assert.True(((IEnumerable<string>)new[] { "a" }).ElementEquals(new[] { "a" }));

        // Positions in the message count from zero, so the second element is reported as 1. A
        // successful comparison writes a message too.
        Assert.Equal(["Two list are not equal:\nElement 1th not equal: 1 vs 2\n", "Two list are identical"], capture.Messages);
    }

    [Fact]
    public void AddTo_NullArray_LogsErrorAndReturnsItem()
    {
        using LogCapture capture = Log.Capture();

        // The null stands for the whole array of target lists. The item still comes back, so a
        // chained expression keeps its value while the problem goes to the log.
        Assert.Equal("x", "x".AddTo(null));

        Assert.True(capture.Contains(LogLevel.Error, "List null"));
    }

    // The forms without a source draw from the host's seeded generator, so a battle that shuffles or
    // picks replays from its seed.
    [Fact]
    public void DefaultSourceForms_RepeatForTheHostSeed()
    {
        static List<int> Run(int seed)
        {
            // The host is created inside the run and disposed at its end, so a repeated seed
            // starts its sequence from the beginning.
            using var host = new HeadlessHost(seed);
            var items = Enumerable.Range(0, 20).ToList();
            items.Shuffle();
            var picks = items.Random(number: 5, distinct: false);
            picks.AddRange(Kestrune.Engine.Utils.ListExtensions.Random(items, 5));
            // Appending both groups of picks to the shuffled items puts the shuffle and the two
            // pick forms into one list, so one comparison covers them together.
            items.AddRange(picks);
            return items;
        }

        Assert.Equal(Run(7), Run(7));
        // Without this check, a generator that ignored the seed would pass the test as well.
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void Picks_WithEngineRng_RepeatForTheSameSeed()
    {
        List<int> Run()
        {
            // A new Rng per run is essential: a shared one would continue its sequence in the
            // second run and give other numbers.
            var random = new RngRandomSource(new Rng(1234));
            var items = Enumerable.Range(0, 20).ToList();
            items.Shuffle(random);
            items.Add(items.Random(remove: true, random));
            return items;
        }

        Assert.Equal(Run(), Run());
    }

    [Theory]
    [InlineData(new[] { "a", "b", "c" }, ',', "[a,b,c]")]
    [InlineData(new string[0], ',', "[]")]
    [InlineData(new[] { "a", null, "c" }, ';', "[a;;c]")]
    public void ToString2_BracketsElements_ForListsAndSequences(string?[] items, char delim, string expected)
    {
        // A null element becomes empty text but keeps its delimiters, as in [a;;c].
        Assert.Equal(expected, new List<string?>(items).ToString2(delim));
        // Where turns the array into a lazy sequence, so the form that works without a list is
        // used.
        Assert.Equal(expected, items.Where(_ => true).ToString2(delim));
    }

    [Fact]
    public void ToString2_UsesTextFunction_AndInvariantNumbers()
    {
        Assert.Equal("[x1|x2]", new List<int> { 1, 2 }.ToString2('|', i => "x" + i));
        // The decimal separator is a point, so the comma in the result comes from the delimiter
        // alone.
        Assert.Equal("[1.5,2.25]", new List<double> { 1.5, 2.25 }.ToString2(','));
    }

    /// <summary>
    /// Of equal smallest values the earliest index wins, so 3, 1, 1 gives 1. An empty list gives
    /// -1, with the out value left at its default of 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 1, 1 }, 1)]
    [InlineData(new[] { 2 }, 0)]
    [InlineData(new int[0], -1)]
    public void MinIndex_GivesFirstSmallest(int[] items, int expected)
    {
        var list = new List<int>(items);

        Assert.Equal(expected, list.MinIndex());
        Assert.Equal(expected, list.MinIndex(out int min));
        Assert.Equal(expected < 0 ? 0 : items[expected], min);
        // Multiplying by ten keeps the order, so the key form must find the same index.
        Assert.Equal(expected, list.MinIndex(out _, i => i * 10));
    }

    [Fact]
    public void MinIndex_ByKey_GivesMinusOneForNullKeyFunctionOrList()
    {
        var words = new List<string> { "ccc", "a", "bb", "z" };

        // "a" and "z" both have length 1 and the earlier one wins. The out value is the element
        // itself, not its key.
        Assert.Equal(1, words.MinIndex(out string? shortest, w => w.Length));
        Assert.Equal("a", shortest);
        Assert.Equal(-1, words.MinIndex<string, int>(out _, null));
        Assert.Equal(-1, ((List<int>?)null).MinIndex());
    }

    [Fact]
    public void ForceUpdate_ReplacesOrPadsToIndex()
    {
        var list = new List<string?> { "a", "b" };

        // Index 4 lies past the end of a two-element list, so positions 2 and 3 are filled with
        // null before "e" goes in. A negative index or a null list is ignored.
        list.ForceUpdate(4, "e");
        list.ForceUpdate(0, "A");
        list.ForceUpdate(-1, "ignored");
        ((List<string?>?)null).ForceUpdate(0, "ignored");

        Assert.Equal(["A", "b", null, null, "e"], list);
    }

    [Fact]
    public void ClearWithExclude_KeepsOnlyExcludedElementsInOrder()
    {
        var list = new List<string> { "a", "b", "c", "d", "b" };

        // Both copies of "b" survive, because an excluded value protects all its occurrences.
        list.Clear(["b", "d"]);

        Assert.Equal(["b", "d", "b"], list);
    }

    [Fact]
    public void SmallHelpers_BehaveAsDocumented()
    {
        var source = new List<string> { "a", "b", "c" };
        // A count reaching past the end is cut to what is there, and a start equal to the count
        // gives an empty list. A negative start still throws.
        Assert.Equal(["b", "c"], source.GetRangeSafe(1, 10));
        Assert.Equal(["a"], source.GetRangeSafe(0, 1));
        Assert.Empty(source.GetRangeSafe(3, 2));
        Assert.Empty(((List<string>?)null).GetRangeSafe(0, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => source.GetRangeSafe(-1, 2));

        // The argument is a group of values that must all be present, in any order, so an empty
        // group is contained.
        Assert.True(source.Contains(["c", "a"]));
        Assert.True(source.Contains(Array.Empty<string>()));
        Assert.False(source.Contains(["a", "z"]));

        var numbers = new List<int> { int.MaxValue, 1, 5 };
        // A count of -1 sums the whole list, and the addition wraps: int.MaxValue + 1 is
        // int.MinValue, then 5 is added. A count above the number of elements throws.
        Assert.Equal(int.MinValue + 5, numbers.Sum(-1));
        Assert.Equal(int.MinValue, numbers.Sum(2));
        Assert.Equal(0, numbers.Sum(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => numbers.Sum(4));

        var visited = new List<string>();
        source.ForEachReverse(visited.Add);
        Assert.Equal(["c", "b", "a"], visited);

        // This comes after the other uses of source because it empties the list. The same instance
        // is returned, while a null list yields an empty one.
        List<string> cleared = source.TryClear();
        Assert.Same(source, cleared);
        Assert.Empty(source);
        Assert.Empty(((List<int>?)null).TryClear());

        var first = new List<int>();
        var second = new List<int> { 9 };
        Assert.Equal(4, 4.AddTo(first, second));
        Assert.Equal([4], first);
        Assert.Equal([9, 4], second);
        Assert.Equal(5, 5.AddTo(null));
    }

    [Fact]
    public void OlderFrameworkClass_SharesBehaviour_AndPicksWithoutChangingSource()
    {
        var list = new List<int> { 10, 20, 30 };
        // As indexes into the unchanged list, 1, 1, 2, 0 would give 20, 20, 30, 10; the expected
        // result leaves out the repeated 20. The request for five again ends at three.
        var random = new ScriptedRandom(1, 1, 2, 0);

        List<int> picks = Kestrune.Engine.Utils.ListExtensions.Random(list, 5, random);

        Assert.Equal([20, 30, 10], picks);
        Assert.Equal([10, 20, 30], list);
        Assert.Empty(Kestrune.Engine.Utils.ListExtensions.Random(new[] { 1, 2 }, 0));
        Assert.Equal(2, Kestrune.Engine.Utils.ListExtensions.Random(new[] { 1, 2 }, 2).Distinct().Count());

        var resized = new List<string?> { "a" };
        // This class has a ListResizeStrategy enum of its own, so the nested type must be named in
        // full.
        Kestrune.Engine.Utils.ListExtensions.Resize(resized, 3, Kestrune.Engine.Utils.ListExtensions.ListResizeStrategy.FromFirstItems);
        Assert.Equal([null, null, "a"], resized);
    }
}
