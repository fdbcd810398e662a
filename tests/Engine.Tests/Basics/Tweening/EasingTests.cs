/*
 * Checks Easing.Evaluate, which maps progress t to an eased value for each Ease. Two theories run
 * over the whole enum and test what holds for each curve: exact ends, clamping and no jumps. The
 * others use chosen rows, first against values worked out by hand, then through the symmetry
 * between curves, which carries those values over to variants without a row of their own.
 */
using Engine.Tweening;

namespace Engine.Tests.Basics.Tweening;

public class EasingTests
{
    /// <summary>
    /// The list is read from the enum, so a new Ease member is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Evaluate_MapsZeroToZeroAndOneToOne_AndClampsOutside(Ease ease)
    {
        // These comparisons have no tolerance, so a formula that only comes close to 0 or 1 at its
        // ends fails.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // Comparisons with NaN are false, so a clamp made only of "below 0" and "above 1" checks
        // would let it through.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Evaluate_IsContinuous(Ease ease)
    {
        // No jumps: neighbouring samples stay close (the circular curves are the steepest, at their vertical ends).
        float previous = Easing.Evaluate(ease, 0f);
        for (int i = 1; i <= 1000; i++)
        {
            float value = Easing.Evaluate(ease, i / 1000f);
            // The limit is tight for the circular curves: InCirc is 1 - sqrt(1 - t^2), which
            // climbs about 0.045 in its last step from 0.999 to 1.
            Assert.True(MathF.Abs(value - previous) < 0.05f, $"{ease} jumps near t={i / 1000f}");
            previous = value;
        }
    }

    /// <summary>
    /// Some rows worked out: InOutQuart at 0.75 is 1 - 0.5^4 / 2 = 0.96875, InExpo at 0.5 is 2^-5 =
    /// 0.03125, and InCirc at 0.6 is 1 - sqrt(1 - 0.36) = 0.2. The Back rows lie outside 0 to 1, so
    /// only the input is clamped, not the result.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)] // 1 + 2.70158(-0.5)^3 + 1.70158(-0.5)^2
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)] // 7.5625 t^2
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)] // 7.5625 (t - 1.5/2.75)^2 + 0.75
    [InlineData(Ease.OutBounce, 0.8f, 0.94f)] // 7.5625 (t - 2.25/2.75)^2 + 0.9375
    [InlineData(Ease.OutBounce, 0.95f, 0.9845313f)] // 7.5625 (t - 2.625/2.75)^2 + 0.984375
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)] // (1 - OutBounce(0.5)) / 2
    [InlineData(Ease.InOutBounce, 0.75f, 0.8828125f)] // (OutBounce(0.5) + 1) / 2
    [InlineData(Ease.OutElastic, 0.075f, 1f)] // sin(0) term vanishes
    public void Evaluate_MatchesHandComputedValues(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-4f);
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint)]
    [InlineData(Ease.InExpo, Ease.OutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    public void InAndOut_AreMirrorImages(Ease easeIn, Ease easeOut)
    {
        for (int i = 1; i < 20; i++)
        {
            float t = i / 20f;
            // Turning the out curve by half a turn gives the in curve. For quad at 0.25: 1 -
            // OutQuad(0.75) = 1 - 0.9375 = 0.0625 = InQuad(0.25).
            Assert.Equal(1f - Easing.Evaluate(easeOut, 1f - t), Easing.Evaluate(easeIn, t), 1e-4f);
        }
    }

    [Theory]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutCirc)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutBounce)]
    public void InOut_IsPointSymmetricAboutTheMiddle(Ease ease)
    {
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 1e-4f);
        for (int i = 1; i < 20; i++)
        {
            float t = i / 20f;
            // The second half is the first half turned about (0.5, 0.5): InOutQuad gives 0.125 at
            // 0.25 and 0.875 at 0.75.
            Assert.Equal(1f - Easing.Evaluate(ease, 1f - t), Easing.Evaluate(ease, t), 1e-4f);
        }
    }
}
