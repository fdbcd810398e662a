using Engine;

namespace Kestrune.Common;

/// <summary>An <see cref="IRandomSource"/> over the engine's seeded <see cref="Rng"/>, for deterministic picks.</summary>
public sealed class RngRandomSource : IRandomSource
{
    private readonly Rng _rng;

    public RngRandomSource(Rng rng)
    {
        ArgumentNullException.ThrowIfNull(rng);
        _rng = rng;
    }

    /// <inheritdoc/>
    public int Range(int minInclusive, int maxExclusive) => _rng.Range(minInclusive, maxExclusive);
}
