using System.Numerics;
using Engine;

namespace Playtest.Tests.Harness;

/// <summary>
/// Measures on the ground, as a player judges the streets: heights (a car's body above its wheels,
/// a pickup lying on a kerb) do not count. Every script of the harness picks its targets through these.
/// </summary>
internal static class Ground
{
    /// <summary><paramref name="v"/> laid flat on the ground: its height dropped.</summary>
    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Metres from <paramref name="a"/> to <paramref name="b"/> on the ground.</summary>
    public static float Distance(Vector3 a, Vector3 b) => Flat(b - a).Length();

    /// <summary>
    /// The item nearest <paramref name="from"/> on the ground among those <paramref name="usable"/> keeps,
    /// if one lies nearer than <paramref name="best"/>, which then becomes its distance in metres; none
    /// (and <paramref name="best"/> as it was) otherwise. Passing the same <paramref name="best"/> to a
    /// second search finds the nearest of both lists.
    /// </summary>
    public static T? Nearest<T>(IEnumerable<T> items, Vector3 from, Func<T, bool> usable, ref float best)
        where T : Component
    {
        T? nearest = null;
        foreach (var item in items)
        {
            if (!usable(item))
            {
                continue;
            }

            float distance = Distance(item.Transform.Position, from);
            if (distance < best)
            {
                best = distance;
                nearest = item;
            }
        }

        return nearest;
    }

    /// <summary>The item nearest <paramref name="from"/> on the ground among those <paramref name="usable"/> keeps, within <paramref name="within"/> metres; none without one.</summary>
    public static T? Nearest<T>(IEnumerable<T> items, Vector3 from, Func<T, bool> usable, float within = float.MaxValue)
        where T : Component
        => Nearest(items, from, usable, ref within);
}
