/*
 * Pins down the scalar math helpers in Mathf: rounding, angle wrapping, interpolation, stepping
 * and damping. Angles are in degrees, and a turn between two of them takes the shorter way round.
 * The theories feed one call per row, while the damping tests run a frame loop in which the
 * returned value and the ref velocity go back into the next call. Where a precision argument is
 * given, the comparison is made at that number of decimals.
 */
using Engine.Mathematics;

namespace Engine.Tests.Basics.Mathematics;

public class MathfTests
{
    /// <summary>
    /// Ties go to the even neighbour, so 2.5 gives 2 while 3.5 gives 4; rounding halves away from
    /// zero would fail the first and third rows.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.4f, 2)]
    [InlineData(2.6f, 3)]
    public void RoundToInt_RoundsHalfToEven(float value, int expected)
    {
        Assert.Equal(expected, Mathf.RoundToInt(value));
    }

    /// <summary>
    /// The -0.5 row tells floor from a plain int cast, which would cut it to 0 instead of -1.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, -1, 0)]
    [InlineData(0.5f, 0, 1)]
    [InlineData(2f, 2, 2)]
    public void FloorAndCeilToInt_RoundTowardsTheirSide(float value, int floor, int ceil)
    {
        Assert.Equal(floor, Mathf.FloorToInt(value));
        Assert.Equal(ceil, Mathf.CeilToInt(value));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1e-30f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(-0.1f, -1f)]
    public void Sign_IsOneForZero(float value, float expected)
    {
        Assert.Equal(expected, Mathf.Sign(value));
    }

    /// <summary>
    /// From 350 to 10 the raw difference is -340, which wraps to +20. An exact half turn is
    /// reported as +180, not -180.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(720f, 90f, 90f)]
    [InlineData(-90f, 90f, 180f)]
    public void DeltaAngle_TakesTheShorterWay(float current, float target, float expected)
    {
        Assert.Equal(expected, Mathf.DeltaAngle(current, target), 3);
    }

    /// <summary>
    /// The range excludes its upper end, so t equal to length gives 0. Negative input wraps up from
    /// the top: -1 becomes 359.
    /// </summary>
    [Theory]
    [InlineData(-1f, 360f, 359f)]
    [InlineData(725f, 360f, 5f)]
    [InlineData(0f, 2f, 0f)]
    [InlineData(2f, 2f, 0f)]
    public void Repeat_WrapsIntoRange(float t, float length, float expected)
    {
        Assert.Equal(expected, Mathf.Repeat(t, length), 3);
    }

    /// <summary>
    /// A full cycle is twice the length. For length 2, 5.5 is 1.5 into the second cycle, and 3 is
    /// on the way back at 4 - 3 = 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(5.5f, 2f, 1.5f)]
    public void PingPong_BouncesBetweenZeroAndLength(float t, float length, float expected)
    {
        Assert.Equal(expected, Mathf.PingPong(t, length), 3);
    }

    [Fact]
    public void LerpFamilies_ClampOrNotAsNamed()
    {
        Assert.Equal(10f, Mathf.Lerp(0f, 10f, 2f));
        Assert.Equal(20f, Mathf.LerpUnclamped(0f, 10f, 2f));
        // A NaN factor counts as 0, so the result is the start value instead of NaN.
        Assert.Equal(0f, Mathf.Lerp(0f, 10f, float.NaN));
        Assert.Equal(1f, Mathf.InverseLerp(0f, 10f, 15f));
        Assert.Equal(0.25f, Mathf.InverseLerp(0f, 10f, 2.5f));
        // Equal ends would divide zero by zero; the expected answer is 0.
        Assert.Equal(0f, Mathf.InverseLerp(5f, 5f, 5f));
        // Halfway from 350 to 10 is a full turn, which Repeat folds back to 0.
        Assert.Equal(0f, Mathf.Repeat(Mathf.LerpAngle(350f, 10f, 0.5f), 360f), 3);
        Assert.Equal(-1f, Mathf.Clamp(-1f, -1f, 1f));
        Assert.Equal(3, Mathf.Clamp(7, 0, 3));
        Assert.Equal(0f, Mathf.Clamp01(float.NaN));
    }

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(10f, 0f, 3f, 7f)]
    public void MoveTowards_NeverPassesTarget(float current, float target, float maxDelta, float expected)
    {
        Assert.Equal(expected, Mathf.MoveTowards(current, target, maxDelta));
    }

    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(350f, 10f, 50f, 10f)]
    [InlineData(10f, 350f, 5f, 5f)]
    public void MoveTowardsAngle_TakesTheShorterWay(float current, float target, float maxDelta, float expected)
    {
        Assert.Equal(expected, Mathf.MoveTowardsAngle(current, target, maxDelta), 3);
    }

    [Fact]
    public void Approximately_ToleratesRoundingOnly()
    {
        Assert.True(Mathf.Approximately(0.1f + 0.2f, 0.3f));
        // The tolerance grows with magnitude: 0.5 passes at a million, while 0.001 is too much at
        // 1.
        Assert.True(Mathf.Approximately(1e6f, 1e6f + 0.5f));
        Assert.False(Mathf.Approximately(1f, 1.001f));
        Assert.False(Mathf.Approximately(0f, 1e-6f));
    }

    [Fact]
    public void SmoothDamp_ConvergesWithoutOvershoot()
    {
        float current = 0f;
        float velocity = 0f;
        for (int frame = 0; frame < 300; frame++)
        {
            // 300 frames of 0.02 make 6 seconds, or 24 smooth times, enough to settle to three
            // decimals.
            current = Mathf.SmoothDamp(current, 5f, ref velocity, 0.25f, float.PositiveInfinity, 0.02f);
            Assert.True(current <= 5f, $"frame {frame}: {current} passed the target");
        }

        Assert.Equal(5f, current, 3);
    }

    [Fact]
    public void SmoothDampAngle_TurnsTheShorterWay()
    {
        float current = 350f;
        float velocity = 0f;

        current = Mathf.SmoothDampAngle(current, 10f, ref velocity, 0.3f, float.PositiveInfinity, 0.02f);

        // Checked after a single step, because the settled angle alone would not show which way it
        // turned.
        Assert.True(current > 350f, $"{current} went the long way");
        for (int frame = 0; frame < 300; frame++)
        {
            current = Mathf.SmoothDampAngle(current, 10f, ref velocity, 0.3f, float.PositiveInfinity, 0.02f);
        }

        // DeltaAngle ignores whole turns, so 10 and 370 both count as arrived.
        Assert.Equal(0f, Mathf.DeltaAngle(current, 10f), 2);
    }

    [Fact]
    public void AngleConstants_ConvertBothWays()
    {
        Assert.Equal(MathF.PI, 180f * Mathf.Deg2Rad, 6);
        Assert.Equal(57.29578f, Mathf.Rad2Deg, 4);
    }
}
