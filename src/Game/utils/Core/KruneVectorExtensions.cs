using System.Numerics;
using Engine;

namespace Kestrune.Core;

/// <summary>
/// Tolerant equality and squared distances of vectors, rotations and colours. Two components are
/// about equal when |b - a| &lt; max(0.000001 x max(|a|, |b|), 8 x the smallest positive float): a
/// relative tolerance, with a tiny floor near zero.
/// </summary>
public static class KruneVectorExtensions
{
    private const float RelativeTolerance = 0.000001f;
    private const float AbsoluteFloor = float.Epsilon * 8f;

    public static bool AboutEquals(this Vector2 a, Vector2 b)
    {
        bool x = About(a.X, b.X);
        bool y = About(a.Y, b.Y);
        return x && y;
    }

    public static bool AboutEquals(this Vector3 a, Vector3 b) => About(a.X, b.X) && About(a.Y, b.Y) && About(a.Z, b.Z);

    public static bool AboutEquals(this Vector4 a, Vector4 b) =>
        About(a.X, b.X) && About(a.Y, b.Y) && About(a.Z, b.Z) && About(a.W, b.W);

    /// <summary>Component-wise (x, y, z, w); q and -q count as different.</summary>
    public static bool AboutEquals(this Quaternion a, Quaternion b) =>
        About(a.X, b.X) && About(a.Y, b.Y) && About(a.Z, b.Z) && About(a.W, b.W);

    /// <summary>Component-wise (r, g, b, a).</summary>
    public static bool AboutEquals(this Color a, Color b) =>
        About(a.R, b.R) && About(a.G, b.G) && About(a.B, b.B) && About(a.A, b.A);

    /// <summary>The squared distance (no square root).</summary>
    public static float SquaredDistanceTo(this Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b);

    /// <summary>The squared distance (no square root).</summary>
    public static float SquaredDistanceTo(this Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b);

    private static bool About(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(RelativeTolerance * MathF.Max(MathF.Abs(a), MathF.Abs(b)), AbsoluteFloor);
}
