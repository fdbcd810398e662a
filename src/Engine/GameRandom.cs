using System.Numerics;
using Engine.Hosting;

namespace Engine;

/// <summary>
/// The current host's one seeded random source (<see cref="GameHost.Random"/>), for game code that
/// draws shared random numbers. Tests get the same draws for the same seed.
/// </summary>
public static class GameRandom
{
    /// <summary>The current host's generator itself, for code that hands a source on; throws without a host.</summary>
    public static Rng Source => GameHost.Current.Random;

    /// <summary>The current host's generator, or null when no host is current.</summary>
    public static Rng? SourceOrNull => GameHost.CurrentOrNull?.Random;

    /// <summary>An integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>).</summary>
    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);

    /// <summary>A float in [<paramref name="minInclusive"/>, <paramref name="maxInclusive"/>].</summary>
    public static float Range(float minInclusive, float maxInclusive) => Source.Range(minInclusive, maxInclusive);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Source.Value;

    /// <summary>A point inside the unit circle.</summary>
    public static Vector2 InsideUnitCircle => Source.InsideUnitCircle;

    /// <summary>A point inside the unit sphere.</summary>
    public static Vector3 InsideUnitSphere => Source.InsideUnitSphere;

    /// <summary>A point on the unit sphere.</summary>
    public static Vector3 OnUnitSphere => Source.OnUnitSphere;
}
