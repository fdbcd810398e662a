namespace Kestrune.Common;

/// <summary>A uniform integer source; the list helpers take one so tests can script their draws.</summary>
public interface IRandomSource
{
    /// <summary>A uniform integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>).</summary>
    int Range(int minInclusive, int maxExclusive);
}
