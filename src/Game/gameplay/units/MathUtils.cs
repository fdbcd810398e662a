using Kestrune.Core;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Mathematics;

namespace Game.Gameplay.Units;

/// <summary>Number helpers of the gameplay: percentage boosts, decimal rounding, random ring points.</summary>
public static class MathUtils
{
    // Only for calls made without a host (plain tools); a running game draws from its host's generator.
    // Code run with no host draws from a source of its own flow of execution.
    private static readonly HostSlot<Rng> WithoutHostSlot = new(static () => new Rng(0));

    private static Rng WithoutHost => WithoutHostSlot.Value;

    /// <summary>
    /// <paramref name="value"/> raised by <paramref name="percent"/> percent, rounded to the nearest
    /// integer with halves to the even neighbour (250 at +1 % is 252). Computed exactly in 64-bit
    /// arithmetic and brought back into the 32-bit range.
    /// </summary>
    public static int AddPercent(int value, int percent)
    {
        long product = (long)value * (100L + percent);
        long quotient = Math.DivRem(product, 100L, out long remainder);

        // Round the exact quotient: above half goes away from zero, exactly half to the even neighbour.
        long twice = Math.Abs(remainder) * 2;
        if (twice > 100 || (twice == 100 && (quotient & 1) != 0))
        {
            quotient += Math.Sign(product);
        }

        return (int)Math.Clamp(quotient, int.MinValue, int.MaxValue);
    }

    /// <summary>(100 + <paramref name="percent"/>) × <paramref name="value"/> / 100, not rounded.</summary>
    public static float AddPercent(float value, int percent) => (100 + percent) * value / 100f;

    /// <summary><paramref name="value"/> rounded to <paramref name="digits"/> decimals (halves to even); unchanged for 0 digits or fewer.</summary>
    public static float RoundDecimal(float value, int digits)
    {
        if (digits <= 0)
        {
            return value;
        }

        float scale = MathF.Pow(10f, digits);
        return Mathf.Round(value * scale) / scale;
    }

    /// <summary>Each component rounded with <see cref="RoundDecimal"/>.</summary>
    public static Vector3 Vector3Decimal(Vector3 vector, int digits) =>
        new(RoundDecimal(vector.X, digits), RoundDecimal(vector.Y, digits), RoundDecimal(vector.Z, digits));

    /// <summary>As <see cref="RandomPointOnCircleEdge(float, Rng)"/>, drawing from the current host's seeded generator.</summary>
    public static Vector3 RandomPointOnCircleEdge(float radius) =>
        RandomPointOnCircleEdge(radius, GameRandom.SourceOrNull ?? WithoutHost);

    /// <summary>
    /// A random point at <paramref name="radius"/> from the origin in the horizontal plane, as
    /// (x, 0, y); the zero vector in the rare draw too close to the centre to give a direction.
    /// </summary>
    public static Vector3 RandomPointOnCircleEdge(float radius, Rng random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var point = random.InsideUnitCircle;
        float length = point.Length();
        if (length <= 0.00001f)
        {
            return Vector3.Zero;
        }

        point = point / length * radius;
        return new Vector3(point.X, 0f, point.Y);
    }

    /// <summary><paramref name="vector"/> with <paramref name="y"/> added to its height.</summary>
    public static Vector3 AddY(Vector3 vector, float y) => vector with { Y = vector.Y + y };
}
