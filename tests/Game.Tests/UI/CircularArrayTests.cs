/*
 * Checks a fixed-capacity ring buffer: what an add pushes out, in which order values are
 * enumerated, and which raw slot holds what. Tests build a small ring, add more values than fit,
 * and compare the logical view (Count, Current, Oldest, ToArray) with the indexer, which reads
 * slots by position and not by age. The remaining tests cover emptying, adding during an
 * enumeration, refused capacities and adds from several threads.
 */
using System.Numerics;

namespace Game.Tests.UI;

public class CircularArrayTests
{
    /// <summary>
    /// With capacity 3, the nth add lands in slot (n - 1) % 3. For a to g, g is the seventh and
    /// lands in slot 0 over d, so that add returns d, and the slots read g, e, f while enumeration
    /// gives e, f, g.
    /// </summary>
    public static TheoryData<string[], string?, int, string?, string?, string[], string?[]> Cases => new()
    {
        // adds, returned by the last add, count, current, oldest, enumeration, raw slots
        { [], null, 0, null, null, [], [null, null, null] },
        { ["a", "b"], null, 2, "b", "a", ["a", "b"], ["a", "b", null] },
        { ["a", "b", "c"], null, 3, "c", "a", ["a", "b", "c"], ["a", "b", "c"] },
        { ["a", "b", "c", "d"], "a", 3, "d", "b", ["b", "c", "d"], ["d", "b", "c"] },
        { ["a", "b", "c", "d", "e", "f", "g"], "d", 3, "g", "e", ["e", "f", "g"], ["g", "e", "f"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Add_KeepsTheLastValues_OldestFirst(string[] adds, string? returned, int count, string? current, string? oldest, string[] order, string?[] slots)
    {
        var ring = new CircularArray<string?>(3);
        string? last = null;
        foreach (string add in adds)
        {
            last = ring.Add(add);
        }

        Assert.Equal(returned, last);
        Assert.Equal((count, count == 3, current, oldest), (ring.Count, ring.IsFull, ring.Current, ring.Oldest));
        Assert.Equal(order, ring.ToArray());
        Assert.Equal(slots, new[] { ring[0], ring[1], ring[2] });
    }

    [Fact]
    public void Reset_EmptiesButKeepsSlots_AndClear_WipesThem()
    {
        var ring = new CircularArray<string?>(3);
        ring.Add("a");
        ring.Add("b");

        // Reset forgets the count and restarts writing at slot 0 but leaves old values readable by
        // index; Clear also nulls the slots.
        ring.Reset();
        Assert.Equal((0, (string?)null, (string?)null), (ring.Count, ring.Current, ring.Oldest));
        Assert.Equal("b", ring[1]);
        ring.Add("x");
        Assert.Equal((1, "x", "x", "b"), (ring.Count, ring[0], ring.Current, ring[1]));

        ring.Clear();
        Assert.All(new[] { ring[0], ring[1], ring[2] }, Assert.Null);
        Assert.Throws<IndexOutOfRangeException>(() => ring[3]);
    }

    [Fact]
    public void AnEnumeration_WalksTheBufferAsAtItsFirstStep()
    {
        var ring = new CircularArray<int>(3);
        ring.Add(1);
        ring.Add(2);
        using var walk = ring.GetEnumerator();
        // The first MoveNext fixes the walk at two values. The later adds fill slot 2 and
        // overwrite slot 0, yet the walk still ends after 2.
        Assert.True(walk.MoveNext());

        ring.Add(3);
        ring.Add(4);

        var rest = new List<int> { walk.Current };
        while (walk.MoveNext())
        {
            rest.Add(walk.Current);
        }

        Assert.Equal([1, 2], rest);
        Assert.Equal([2, 3, 4], ring.ToArray());
        Assert.Throws<NotSupportedException>(walk.Reset);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void ACapacityBelowOne_IsRefused(int capacity) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new CircularArray<Vector2>(capacity));

    [Fact]
    public void FourThreadsAdding_LeaveItConsistent()
    {
        var ring = new CircularArray<int>(5);
        const int PerThread = 20_000;
        var threads = new Thread[4];
        for (int t = 0; t < threads.Length; t++)
        {
            // Each thread adds its own range, so no number repeats across the 80,000 adds and a
            // duplicate in the final five would reveal a corrupted slot. The local copy matters
            // because the lambda would otherwise share the changing t.
            int offset = t * PerThread;
            threads[t] = new Thread(() =>
            {
                for (int i = 0; i < PerThread; i++)
                {
                    ring.Add(offset + i);
                    _ = ring.Oldest;
                }
            });
            threads[t].Start();
        }

        foreach (var thread in threads)
        {
            thread.Join();
        }

        Assert.Equal(5, ring.Count);
        var values = ring.ToArray();
        Assert.Equal(5, values.Distinct().Count());
        Assert.Equal(ring.Current, values[^1]);
        Assert.Equal(ring.Oldest, values[0]);
    }
}
