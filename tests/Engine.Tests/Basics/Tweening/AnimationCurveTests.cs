/*
 * Checks AnimationCurve.Evaluate on curves built from keyframes or from the Linear and EaseInOut
 * factories. Between two keys the slopes stored in them shape the value; before the first key and
 * after the last, the value of the nearest key holds.
 */
using Engine.Tweening;

namespace Engine.Tests.Basics.Tweening;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(1f, 2f)]
    [InlineData(3f, 2f)]
    public void Linear_IsAStraightLine_HeldOutsideItsKeys(float time, float expected)
    {
        Assert.Equal(expected, AnimationCurve.Linear(0f, 0f, 1f, 2f).Evaluate(time), 1e-5f);
    }

    [Theory]
    [InlineData(0.25f, 0.15625f)] // 3s^2 - 2s^3
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    public void EaseInOut_HasFlatEnds(float time, float expected)
    {
        Assert.Equal(expected, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(time), 1e-5f);
    }

    [Fact]
    public void Evaluate_PassesThroughEveryKey_AndMayOvershoot()
    {
        // The keys are passed out of order on purpose, since the constructor has to sort them by
        // time. The 4 is the slope leaving the key at time 0.
        var curve = new AnimationCurve(new Keyframe(1f, 1f), new Keyframe(0f, 0f, 0f, 4f), new Keyframe(0.5f, 1.2f));

        Assert.Equal([0f, 0.5f, 1f], [curve.Keys[0].Time, curve.Keys[1].Time, curve.Keys[2].Time]);
        Assert.Equal(0f, curve.Evaluate(0f));
        Assert.Equal(1.2f, curve.Evaluate(0.5f), 1e-6f);
        Assert.Equal(1f, curve.Evaluate(1f));
        Assert.True(curve.Evaluate(0.75f) > 1f);
        // The steep out slope of the first key makes the start rise faster than an ease-in-out would.
        Assert.True(curve.Evaluate(0.05f) > AnimationCurve.EaseInOut(0f, 0f, 0.5f, 1.2f).Evaluate(0.05f));
    }

    [Fact]
    public void InfiniteTangent_HoldsTheValueUntilTheNextKey()
    {
        // An infinite slope leaving a key turns the segment into a step: still exactly 3 at 0.99,
        // then 7 at 1.
        var curve = new AnimationCurve(new Keyframe(0f, 3f, 0f, float.PositiveInfinity), new Keyframe(1f, 7f));

        Assert.Equal(3f, curve.Evaluate(0.99f));
        Assert.Equal(7f, curve.Evaluate(1f));
    }

    [Fact]
    public void EdgeCases_GiveClearResults()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(2f, 4f)).Evaluate(-10f));
        // NaN cannot be ordered among the other key times, so it is rejected at construction.
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(float.NaN, 0f)));
    }
}
