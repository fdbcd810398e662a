using Kestrune.Common;

namespace Game.Tests.Units;

/// <summary>Gives the scripted draws in order and records each asked range.</summary>
internal sealed class ScriptedRandom(params int[] draws) : IRandomSource
{
    private int _next;

    public List<(int Min, int Max)> Ranges { get; } = new();

    public int Range(int minInclusive, int maxExclusive)
    {
        Ranges.Add((minInclusive, maxExclusive));
        return draws[_next++];
    }
}
