/*
 * Fixes the rotation conventions of the Quaternion helpers: angles in degrees, +Z forward, +X
 * right and +Y up, with products applied right to left. Rotations are checked by turning vectors,
 * by reading Euler angles back, or by comparing whole rotations where several angle triples
 * describe the same one. Many tests build their input with Euler, so a break in Euler or
 * EulerAngles shows up well beyond their own tests. Degenerate input such as zero vectors,
 * opposite directions and straight up or down has its own cases.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Tests.Basics.Mathematics;

public class QuaternionExtensionsTests
{
    /// <summary>
    /// Directions need not be unit length. Angles come back between 0 and 360, so looking 45
    /// degrees up, a pitch of -45, is expected as 315.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, -1f, 0f, 180f)]
    [InlineData(-1f, 0f, 0f, 0f, 270f)]
    [InlineData(1f, 0f, 1f, 0f, 45f)]
    [InlineData(0f, -1f, 1f, 45f, 0f)] // looking down is a positive pitch
    [InlineData(0f, 1f, 1f, 315f, 0f)]
    public void LookRotation_GivesYawAndPitch_ForDirection(float x, float y, float z, float pitch, float yaw)
    {
        var forward = new Vector3(x, y, z);

        Quaternion rotation = Quaternion.LookRotation(forward);

        Vector3 euler = rotation.EulerAngles();
        VectorAssert.NearDegrees(pitch, euler.X);
        VectorAssert.NearDegrees(yaw, euler.Y);
        VectorAssert.NearDegrees(0f, euler.Z);
        // Rotating a unit axis gives a unit vector, so the direction is normalized before
        // comparing; (1, 0, 1) has a length of about 1.414.
        VectorAssert.Near(Vector3.Normalize(forward), rotation * Vector3.UnitZ);
    }

    [Fact]
    public void LookRotation_KeepsUpInPlane_WhenUpIsGiven()
    {
        // This up vector is already perpendicular to forward, so it must come back unchanged apart
        // from its length. It leans from +Y towards +X, against the positive roll direction, which
        // makes the roll -45, or 315.
        Quaternion rotation = Quaternion.LookRotation(Vector3.UnitZ, new Vector3(1f, 1f, 0f));

        VectorAssert.Near(Vector3.UnitZ, rotation.Forward);
        VectorAssert.Near(Vector3.Normalize(new Vector3(1f, 1f, 0f)), rotation.Up);
        VectorAssert.NearDegrees(315f, rotation.EulerAngles().Z);
    }

    /// <summary>
    /// With forward along up, their cross product is zero and gives no right axis. Normalizing it
    /// would spread NaN through the rotation, hence the finite check on W.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f)]
    public void LookRotation_PointsForward_WhenForwardIsParallelToUp(float x, float y, float z)
    {
        var forward = new Vector3(x, y, z);

        Quaternion rotation = Quaternion.LookRotation(forward, Vector3.UnitY);

        VectorAssert.Near(forward, rotation.Forward);
        Assert.True(float.IsFinite(rotation.W));
    }

    [Fact]
    public void LookRotation_IsIdentity_ForZeroForward()
    {
        // A zero vector has no direction, so the result is the identity, compared exactly.
        Assert.Equal(Quaternion.Identity, Quaternion.LookRotation(Vector3.Zero));
    }

    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)] // positive yaw turns forward to the right
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)] // positive pitch turns forward down
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)] // positive roll turns right to up
    [InlineData(0f, -90f, 0f, 0f, 0f, 1f, -1f, 0f, 0f)]
    [InlineData(0f, 180f, 0f, 1f, 0f, 0f, -1f, 0f, 0f)]
    public void Euler_RotatesAxes_InTheConvention(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
    {
        Quaternion rotation = Quaternion.Euler(ex, ey, ez);

        VectorAssert.Near(new Vector3(rx, ry, rz), rotation * new Vector3(vx, vy, vz));
    }

    [Fact]
    public void Euler_AppliesZThenXThenY()
    {
        // The rightmost factor acts first: roll about Z, then pitch about X, then yaw about Y.
        // Three different non-zero angles make any other order give another rotation.
        Quaternion expected = Quaternion.AngleAxis(40f, Vector3.UnitY) * Quaternion.AngleAxis(25f, Vector3.UnitX) * Quaternion.AngleAxis(-70f, Vector3.UnitZ);

        VectorAssert.SameRotation(expected, Quaternion.Euler(25f, 40f, -70f));
    }

    /// <summary>
    /// Each pitch here lies within 90 degrees of level, written as 0 to 90 or 270 to 360, and the
    /// other angles are in 0 to 360. In that form the same three numbers must come back. The 89.9
    /// and 270.1 rows sit just short of the poles, where yaw and roll begin to merge.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 200f, 100f)]
    [InlineData(80f, 359f, 1f)]
    [InlineData(300f, 45f, 270f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(89.9f, 30f, 20f)]
    [InlineData(270.1f, 200f, 10f)]
    public void EulerAngles_RoundTrips_CanonicalAngles(float x, float y, float z)
    {
        Vector3 euler = Quaternion.Euler(x, y, z).EulerAngles();

        Assert.InRange(euler.X, 0f, 360f);
        Assert.InRange(euler.Y, 0f, 360f);
        Assert.InRange(euler.Z, 0f, 360f);
        VectorAssert.NearDegrees(x, euler.X);
        VectorAssert.NearDegrees(y, euler.Y);
        VectorAssert.NearDegrees(z, euler.Z);
    }

    /// <summary>
    /// These angles need not come back as given, so rotations are compared instead. At a pitch of
    /// 90, yaw and roll turn about the same line and many pairs fit. Past the pole, (120, 10, 50)
    /// is the same rotation as (60, 190, 230).
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 20f)]
    [InlineData(-90f, 10f, 0f)]
    [InlineData(89.999f, 30f, 20f)]
    [InlineData(-89.99f, 100f, -40f)]
    [InlineData(120f, 10f, 50f)]
    [InlineData(-400f, 725f, -30f)]
    public void EulerAngles_GiveTheSameRotation_ForAnyInput(float x, float y, float z)
    {
        Quaternion original = Quaternion.Euler(x, y, z);

        Quaternion back = Quaternion.Euler(original.EulerAngles());

        VectorAssert.SameRotation(original, back);
    }

    [Fact]
    public void AngleAxis_TurnsForwardToRight_ForPositiveAngleAboutUp()
    {
        VectorAssert.Near(Vector3.UnitX, Quaternion.AngleAxis(90f, Vector3.UnitY).Rotate(Vector3.UnitZ));
        // The axis has length 5 and must be normalized before use, or the quaternion would not be
        // a unit one.
        VectorAssert.Near(Vector3.UnitX, Quaternion.AngleAxis(90f, new Vector3(0f, 5f, 0f)) * Vector3.UnitZ);
        // A zero axis cannot be normalized, so the identity is expected whatever the angle.
        Assert.Equal(Quaternion.Identity, Quaternion.AngleAxis(90f, Vector3.Zero));
    }

    /// <summary>
    /// Opposite vectors, as in rows two to four, have a zero cross product, so the axis must come
    /// from elsewhere; any perpendicular one maps from onto to.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, -3f, 0f)]
    [InlineData(1f, 2f, 3f, -2f, 0.5f, 4f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 2f)]
    public void FromToRotation_MapsFromOntoTo(float fx, float fy, float fz, float tx, float ty, float tz)
    {
        var from = new Vector3(fx, fy, fz);
        var to = new Vector3(tx, ty, tz);

        Quaternion rotation = Quaternion.FromToRotation(from, to);

        // The rotation keeps the length of from, which may differ from that of to, so directions
        // are compared.
        VectorAssert.Near(Vector3.Normalize(to), Vector3.Normalize(rotation * from));
    }

    /// <summary>
    /// A limit beyond the 90 degree gap stops at the target: 200 still gives 90.
    /// </summary>
    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(90f, 90f)]
    [InlineData(200f, 90f)]
    public void RotateTowards_TurnsByAtMostMaxDegrees(float maxDegrees, float expectedYaw)
    {
        Quaternion target = Quaternion.Euler(0f, 90f, 0f);

        Quaternion result = Quaternion.RotateTowards(Quaternion.Identity, target, maxDegrees);

        VectorAssert.NearDegrees(expectedYaw, result.EulerAngles().Y);
    }

    [Fact]
    public void RotateTowards_ReturnsTargetExactly_WhenWithinPrecision()
    {
        // The gap is 0.01 degrees and the step just 0.001, yet the target itself is expected. The
        // dot product of rotations this close rounds to 1 in float, so they count as equal and no
        // partial step is made.
        Quaternion target = Quaternion.Euler(0f, 0.01f, 0f);

        Assert.Equal(target, Quaternion.RotateTowards(Quaternion.Identity, target, 0.001f));
    }

    /// <summary>
    /// The result is the smaller turn, at most 180: a yaw of 270 is 90 the other way.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 90f)]
    [InlineData(0f, 180f, 0f, 180f)]
    [InlineData(0f, 270f, 0f, 90f)]
    [InlineData(45f, 0f, 0f, 45f)]
    [InlineData(0f, 0.01f, 0f, 0f)] // inside the dot precision counts as the same rotation
    public void Angle_MeasuresDegreesBetweenRotations(float x, float y, float z, float expected)
    {
        Assert.Equal(expected, Quaternion.Angle(Quaternion.Identity, Quaternion.Euler(x, y, z)), 2);
    }

    /// <summary>
    /// Factors outside 0 to 1 stop at the ends, so 1.5 gives the full 90 degrees and -1 gives 0.
    /// Halfway, both forms reach 45.
    /// </summary>
    [Theory]
    [InlineData(2f, 90f)]
    [InlineData(1.5f, 90f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 45f)]
    public void SlerpAndLerpClamped_ClampT(float t, float expectedYaw)
    {
        Quaternion a = Quaternion.Identity;
        Quaternion b = Quaternion.Euler(0f, 90f, 0f);

        VectorAssert.NearDegrees(expectedYaw, Quaternion.SlerpClamped(a, b, t).EulerAngles().Y);
        VectorAssert.NearDegrees(expectedYaw, Quaternion.LerpClamped(a, b, t).EulerAngles().Y, 0.5f);
    }

    [Fact]
    public void Multiply_ComposesRightToLeft()
    {
        // Yaw alone sends forward to +X and pitch alone sends it to -Y. The two products therefore
        // differ, and an operator with its operands swapped would fail both checks.
        Quaternion yaw = Quaternion.Euler(0f, 90f, 0f);
        Quaternion pitch = Quaternion.Euler(90f, 0f, 0f);

        // Pitch first (forward goes down), then yaw leaves straight down unchanged.
        VectorAssert.Near(-Vector3.UnitY, yaw * pitch * Vector3.UnitZ);
        // Yaw first (forward goes right), then pitch about x leaves +x unchanged.
        VectorAssert.Near(Vector3.UnitX, pitch * yaw * Vector3.UnitZ);
    }
}
