/*
 * Checks the hit tint worked out from two material floats and the current time, against a blend
 * toward HitTint at a weight given by hand.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class MaterialBlinkTests
{
    [Theory]
    [InlineData(0f, 10.0, 0f)]
    [InlineData(1f, 10.0, 0f)]
    [InlineData(1f, 10.125, 0.8f)]
    [InlineData(1f, 10.25, 0f)]
    [InlineData(1f, 10.375, 0.8f)]
    [InlineData(1f, 9.0, 0f)]
    public void Tint_PulsesTowardTheHitTint_CountedFromTheTimer(float isGetHit, double now, float expectedWeight)
    {
        var material = new Material(new Color(0f, 0f, 1f, 1f));
        material.SetFloat(MaterialBlink.IsGetHitProperty, isGetHit);
        // With the timer at 10 the weight is 0 at 10.0, 0.8 at 10.125, 0 at 10.25 and 0.8 at
        // 10.375, so the pulse repeats every 0.25. A time before the timer gives no tint.
        material.SetFloat(MaterialBlink.TimerProperty, 10f);

        var expected = Color.Lerp(material.Color, MaterialBlink.HitTint, expectedWeight);
        var actual = MaterialBlink.Tint(material, now);

        Assert.Equal(expected.R, actual.R, 1e-4f);
        Assert.Equal(expected.G, actual.G, 1e-4f);
        Assert.Equal(expected.B, actual.B, 1e-4f);
    }

    [Fact]
    public void Tint_OfNoMaterial_IsWhite() => Assert.Equal(Color.White, MaterialBlink.Tint(null, 1.0));
}
