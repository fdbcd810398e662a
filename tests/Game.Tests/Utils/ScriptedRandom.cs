/*
 * Replaces a random source in tests, so that code drawing numbers takes a known course and its
 * requests can be checked.
 */
using Kestrune.Common;

namespace Game.Tests.Utils;

/// <summary>Hands out scripted values and records every range asked for.</summary>
internal sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<int> _values;

    public ScriptedRandom(params int[] values)
    {
        _values = new Queue<int>(values);
    }

    public List<(int Min, int Max)> Calls { get; } = new();

    public int Range(int minInclusive, int maxExclusive)
    {
        Calls.Add((minInclusive, maxExclusive));
        // Values leave in constructor order; one draw too many throws.
        int value = _values.Dequeue();
        // InRange includes both ends, hence the minus one.
        Assert.InRange(value, minInclusive, maxExclusive - 1);
        return value;
    }
}
