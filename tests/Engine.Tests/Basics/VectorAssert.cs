/*
 * Fails the running test when two vectors, rotations or angles lie further apart than a tolerance,
 * so tests need not match floating-point results exactly.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Tests.Basics;

internal static class VectorAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
        {
            Assert.Fail($"Expected {expected} but got {actual} (tolerance {tolerance}).");
        }
    }

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
    {
        if (Vector2.Distance(expected, actual) > tolerance)
        {
            Assert.Fail($"Expected {expected} but got {actual} (tolerance {tolerance}).");
        }
    }

    public static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.05f)
    {
        // The absolute dot product makes q and -q, which are the same rotation, compare as equal.
        // The cap at 1 keeps rounding from pushing Acos outside its domain, where it returns NaN.
        // Acos yields half the angle between the rotations, hence the doubling: a dot of 0.7071
        // gives 2 × 45 = 90 degrees.
        float angle = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(expected, actual)))) * Mathf.Rad2Deg;
        if (angle > toleranceDegrees)
        {
            Assert.Fail($"Expected rotation {expected} but got {actual} ({angle} degrees apart).");
        }
    }

    /// <summary>Compares angles in degrees modulo 360.</summary>
    public static void NearDegrees(float expected, float actual, float tolerance = 0.01f)
    {
        float difference = MathF.Abs(Mathf.DeltaAngle(expected, actual));
        if (difference > tolerance)
        {
            Assert.Fail($"Expected {expected} degrees but got {actual}.");
        }
    }
}
