/*
 * Checks the vector helpers for angles, projection, stepping, damping, clamping and named
 * directions, first for Vector3 and then for their Vector2 counterparts. Angles are in degrees;
 * signed ones are measured about a given axis in 3D and counter-clockwise in 2D. Zero or tiny
 * vectors must give a defined result instead of NaN. The damping loops feed the position and the
 * ref velocity from one call into the next, so the checks inside them cover the whole path and not
 * just its end.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Tests.Basics.Mathematics;

public class Vector3ExtensionsTests
{
    /// <summary>
    /// The sign is that of the cross product of from and to, measured along the axis. Z cross X is
    /// +Y, so the first row is +90 and flipping the axis makes it -90. For opposite vectors the
    /// cross product is zero and the result is +180.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0f, 1f, 0f, 90f)] // clockwise seen from above is positive
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, 0f, 1f, 0f, -90f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0f, -1f, 0f, -90f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 1f, 0f, 1f, 0f, 45f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f, 0f, 1f, 0f, 180f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 3f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f, 0f, 0f)] // zero vector
    public void SignedAngle_FollowsTheClockwiseConvention(float fx, float fy, float fz, float tx, float ty, float tz, float ax, float ay, float az, float expected)
    {
        float angle = Vector3.SignedAngle(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz), new Vector3(ax, ay, az));

        Assert.Equal(expected, angle, 3);
    }

    /// <summary>
    /// Lengths do not matter, so (-2, 0, 0) is still 180 degrees from +X. A zero vector has no
    /// direction and gives 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, 90f)]
    [InlineData(1f, 0f, 0f, -2f, 0f, 0f, 180f)]
    [InlineData(1f, 1f, 0f, 1f, 0f, 0f, 45f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void Angle_IsUnsignedDegrees(float fx, float fy, float fz, float tx, float ty, float tz, float expected)
    {
        Assert.Equal(expected, Vector3.Angle(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz)), 3);
    }

    /// <summary>
    /// With normal (0, 5, 0) the dot product is 10; divided by the squared length 25 and multiplied
    /// by the normal, it gives (0, 2, 0), which is taken away. Leaving out the division would make
    /// the second row fail.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 3f, 0f, 1f, 0f, 1f, 0f, 3f)]
    [InlineData(1f, 2f, 3f, 0f, 5f, 0f, 1f, 0f, 3f)] // the normal need not be unit
    [InlineData(1f, 2f, 3f, 0f, 0f, 0f, 1f, 2f, 3f)] // a zero normal leaves the vector as it is
    [InlineData(1f, 1f, 0f, 1f, 1f, 0f, 0f, 0f, 0f)]
    public void ProjectOnPlane_RemovesTheNormalPart(float vx, float vy, float vz, float nx, float ny, float nz, float ex, float ey, float ez)
    {
        VectorAssert.Near(new Vector3(ex, ey, ez), Vector3.ProjectOnPlane(new Vector3(vx, vy, vz), new Vector3(nx, ny, nz)));
    }

    /// <summary>
    /// This is the part that ProjectOnPlane takes away, so the two add up to the input. With a zero
    /// normal that part is zero.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 3f, 0f, 2f, 0f, 0f, 2f, 0f)]
    [InlineData(1f, 1f, 0f, 1f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(1f, 2f, 3f, 0f, 0f, 0f, 0f, 0f, 0f)]
    public void Project_KeepsThePartAlongTheNormal(float vx, float vy, float vz, float nx, float ny, float nz, float ex, float ey, float ez)
    {
        VectorAssert.Near(new Vector3(ex, ey, ez), Vector3.Project(new Vector3(vx, vy, vz), new Vector3(nx, ny, nz)));
    }

    /// <summary>
    /// The target is 3 units away, so 3 and 100 both end on it, and a step of 0 stays put.
    /// </summary>
    [Theory]
    [InlineData(3f, 3f, 0f)] // lands exactly on the target
    [InlineData(100f, 3f, 0f)] // never overshoots
    [InlineData(1f, 1f, 0f)]
    [InlineData(0f, 0f, 0f)]
    public void MoveTowards_StepsByAtMostMaxDelta(float maxDelta, float expectedX, float expectedY)
    {
        Vector3 result = Vector3.MoveTowards(Vector3.Zero, new Vector3(3f, 0f, 0f), maxDelta);

        VectorAssert.Near(new Vector3(expectedX, expectedY, 0f), result, 1e-6f);
    }

    [Fact]
    public void SmoothDamp_ConvergesWithoutOvershoot()
    {
        var target = new Vector3(10f, 0f, -5f);
        Vector3 current = Vector3.Zero;
        Vector3 velocity = Vector3.Zero;
        float previousDistance = Vector3.Distance(current, target);

        for (int frame = 0; frame < 300; frame++)
        {
            current = Vector3.SmoothDamp(current, target, ref velocity, 0.3f, float.PositiveInfinity, 0.02f);
            float distance = Vector3.Distance(current, target);
            // The distance may not grow from frame to frame; the small slack absorbs float
            // rounding.
            Assert.True(distance <= previousDistance + 1e-5f, $"frame {frame}: moved away from the target");
            // Motion starts at the origin, so target is also the direction of travel. A positive
            // dot product would mean that current lies beyond the target.
            Assert.True(Vector3.Dot(target - Vector3.Zero, current - target) <= 1e-4f, $"frame {frame}: passed the target");
            previousDistance = distance;
        }

        // 300 frames of 0.02 are 6 seconds, or 20 smooth times.
        Assert.True(previousDistance < 1e-3f, $"still {previousDistance} away");
    }

    [Fact]
    public void SmoothDamp_HonoursMaxSpeed()
    {
        Vector3 current = Vector3.Zero;
        Vector3 velocity = Vector3.Zero;

        for (int frame = 0; frame < 50; frame++)
        {
            Vector3 next = Vector3.SmoothDamp(current, new Vector3(100f, 0f, 0f), ref velocity, 0.5f, 2f, 0.1f);
            // A speed of 2 over 0.1 seconds allows 0.2 units a frame. In 50 frames that is about
            // 10 of the 100 units, so the target stays far off for the whole loop.
            Assert.True(Vector3.Distance(current, next) <= 2f * 0.1f + 1e-4f);
            current = next;
        }
    }

    [Fact]
    public void SmoothDamp_StopsOnTarget_WhenAStepWouldPassIt()
    {
        // At speed 100 a step of 0.1 seconds would cover 10 units undamped, against a gap of 0.1.
        // The result must be the exact target, with the velocity zeroed so that the next call
        // starts from rest.
        var velocity = new Vector3(100f, 0f, 0f);

        Vector3 result = Vector3.SmoothDamp(new Vector3(0.9f, 0f, 0f), Vector3.UnitX, ref velocity, 0.1f, float.PositiveInfinity, 0.1f);

        Assert.Equal(Vector3.UnitX, result);
        Assert.Equal(Vector3.Zero, velocity);
    }

    /// <summary>
    /// (3, 4) has length 5, so a maximum of 2.5 halves it to (1.5, 2). A zero vector stays zero
    /// without a division by its length.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 10f, 3f, 4f)]
    [InlineData(3f, 4f, 2.5f, 1.5f, 2f)]
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    public void ClampMagnitude_ShortensLongVectorsOnly(float x, float y, float max, float ex, float ey)
    {
        VectorAssert.Near(new Vector3(ex, ey, 0f), Vector3.ClampMagnitude(new Vector3(x, y, 0f), max));
    }

    /// <summary>
    /// The cutoff lies between the two small rows: a length of 1e-5 still gives zero, while 2e-5 is
    /// scaled up to a unit vector.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(1e-5f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(2e-5f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 3f, 4f, 0f, 0.6f, 0.8f)]
    public void Normalized_IsZero_ForTinyVectors(float x, float y, float z, float ex, float ey, float ez)
    {
        VectorAssert.Near(new Vector3(ex, ey, ez), new Vector3(x, y, z).Normalized, 1e-5f);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 2f)]
    public void LerpClamped_ClampsT(float t, float expectedX)
    {
        Assert.Equal(new Vector3(expectedX, 0f, 0f), Vector3.LerpClamped(Vector3.Zero, new Vector3(2f, 0f, 0f), t));
        Assert.Equal(new Vector2(expectedX, 0f), Vector2.LerpClamped(Vector2.Zero, new Vector2(2f, 0f), t));
    }

    [Fact]
    public void Directions_FollowTheConvention()
    {
        Assert.Equal(Vector3.UnitZ, Vector3.Forward);
        Assert.Equal(Vector3.UnitX, Vector3.Right);
        Assert.Equal(Vector3.UnitY, Vector3.Up);
        Assert.Equal(-Vector3.Forward, Vector3.Back);
        Assert.Equal(-Vector3.Right, Vector3.Left);
        Assert.Equal(-Vector3.Up, Vector3.Down);
    }

    /// <summary>
    /// Turning from +X to +Y is positive here. A half turn gives +180, as in the 3D version.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 90f)]
    [InlineData(0f, 1f, 1f, 0f, -90f)]
    [InlineData(1f, 0f, -1f, 0f, 180f)]
    public void Vector2SignedAngle_IsCounterClockwisePositive(float fx, float fy, float tx, float ty, float expected)
    {
        Assert.Equal(expected, Vector2.SignedAngle(new Vector2(fx, fy), new Vector2(tx, ty)), 3);
    }

    [Fact]
    public void Vector2Helpers_MatchTheirVector3Forms()
    {
        VectorAssert.Near(new Vector2(3f, 0f), Vector2.MoveTowards(Vector2.Zero, new Vector2(3f, 0f), 5f));
        VectorAssert.Near(new Vector2(1.5f, 2f), Vector2.ClampMagnitude(new Vector2(3f, 4f), 2.5f));
        // A length of 1e-6 is under the cutoff, so the 2D form gives zero too.
        VectorAssert.Near(Vector2.Zero, new Vector2(1e-6f, 0f).Normalized);

        Vector2 velocity = Vector2.Zero;
        Vector2 current = Vector2.Zero;
        for (int frame = 0; frame < 300; frame++)
        {
            current = Vector2.SmoothDamp(current, Vector2.One, ref velocity, 0.2f, float.PositiveInfinity, 0.02f);
            // Both components start at 0 and rise to 1, so either one going above 1 is an
            // overshoot.
            Assert.True(current.X <= 1f && current.Y <= 1f);
        }

        VectorAssert.Near(Vector2.One, current, 1e-3f);
    }
}
