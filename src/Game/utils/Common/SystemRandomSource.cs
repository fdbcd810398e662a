namespace Kestrune.Common;

/// <summary>An <see cref="IRandomSource"/> over the standard library's generator.</summary>
public sealed class SystemRandomSource : IRandomSource
{
    private readonly System.Random _random;

    /// <summary>A source with a fixed seed.</summary>
    public SystemRandomSource(int seed)
    {
        _random = new System.Random(seed);
    }

    /// <inheritdoc/>
    public int Range(int minInclusive, int maxExclusive) => _random.Next(minInclusive, maxExclusive);
}
