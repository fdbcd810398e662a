/*
 * Checks the random generator for repeatable sequences, correct bounds, even spread and draws
 * without allocation. Each test creates its own Rng from a fixed seed, so the statistical checks
 * give the same result on each run. Draws advance the generator's state, so tests that replay a
 * sequence must make the same calls in the same order. Changing how a draw uses the state can
 * shift the values of later draws.
 */
using System.Numerics;

namespace Engine.Tests.Basics;

public class RngTests
{
    // Golden values: the sequence must never change, or saved seeds would replay differently.
    [Theory]
    [InlineData(0, 3737715805u, 2584255861u, 2876756834u)]
    [InlineData(12345, 2314518269u, 2498321016u, 2055377852u)]
    [InlineData(-1, 331202089u, 2303545133u, 2732085799u)]
    public void NextUInt_GivesTheFixedSequence_ForASeed(int seed, uint first, uint second, uint third)
    {
        var rng = new Rng(seed);

        Assert.Equal(first, rng.NextUInt());
        Assert.Equal(second, rng.NextUInt());
        Assert.Equal(third, rng.NextUInt());
    }

    [Fact]
    public void Seed_RestartsTheSequence()
    {
        var rng = new Rng(7);
        int first = rng.Range(0, 1000);
        float second = rng.Value;

        rng.Seed(7);

        // The calls repeat in the same order as above, because both draw from the same sequence.
        Assert.Equal(first, rng.Range(0, 1000));
        Assert.Equal(second, rng.Value);
    }

    [Fact]
    public void State_ReplaysTheDrawsThatFollowedIt()
    {
        var rng = new Rng(99);
        // One draw first, so the saved state is not simply the one the seed produces.
        rng.NextUInt();
        RngState saved = rng.State;
        Vector3 expected = rng.InsideUnitSphere;

        // Moves the generator on, so the replay below works only if setting State really takes it
        // back.
        rng.NextUInt();
        rng.State = saved;

        Assert.Equal(expected, rng.InsideUnitSphere);
        // A default RngState is refused by the setter with an ArgumentException.
        Assert.Throws<ArgumentException>(() => rng.State = default);
    }

    /// <summary>
    /// The maximum is exclusive, so -2 to -1 holds just -2. Empty and reversed ranges return min
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 5)]
    [InlineData(5, 3, 5)]
    [InlineData(-2, -1, -2)]
    public void RangeInt_ReturnsMin_WhenTheRangeHoldsOneValueOrNone(int min, int max, int expected)
    {
        var rng = new Rng(1);

        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(expected, rng.Range(min, max));
        }
    }

    [Fact]
    public void RangeInt_HitsEveryValueEvenly_AndNeverTheMax()
    {
        var rng = new Rng(2024);
        var counts = new int[7];

        for (int i = 0; i < 70_000; i++)
        {
            int value = rng.Range(-3, 4);
            Assert.InRange(value, -3, 3);
            counts[value + 3]++;
        }

        foreach (int count in counts)
        {
            // 70,000 draws over 7 values average 10,000 each. The standard deviation is about 93,
            // so the 500 allowed either way is more than five times that.
            Assert.InRange(count, 9_500, 10_500);
        }
    }

    [Fact]
    public void RangeInt_CoversTheWholeIntRange()
    {
        // The width of this range is 2^32 - 1, which does not fit in an int: max - min wraps to -1
        // and would look like an empty range.
        var rng = new Rng(3);
        bool negative = false;
        bool positive = false;

        for (int i = 0; i < 100; i++)
        {
            int value = rng.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, value);
            negative |= value < 0;
            positive |= value > 0;
        }

        Assert.True(negative && positive);
    }

    /// <summary>
    /// The bounds may come in either order, and InRange accepts both ends.
    /// </summary>
    [Theory]
    [InlineData(2f, 5f)]
    [InlineData(5f, 2f)]
    [InlineData(-1f, -1f)]
    public void RangeFloat_StaysWithinBothBounds(float a, float b)
    {
        var rng = new Rng(4);

        for (int i = 0; i < 1000; i++)
        {
            Assert.InRange(rng.Range(a, b), MathF.Min(a, b), MathF.Max(a, b));
        }
    }

    [Fact]
    public void GeometricDraws_StayInsideTheirShapes_AndCentreOnZero()
    {
        var rng = new Rng(5);
        Vector2 circleSum = Vector2.Zero;
        Vector3 sphereSum = Vector3.Zero;
        const int Count = 20_000;

        for (int i = 0; i < Count; i++)
        {
            Vector2 inCircle = rng.InsideUnitCircle;
            Vector3 inSphere = rng.InsideUnitSphere;
            Vector3 onSphere = rng.OnUnitSphere;
            Assert.True(inCircle.Length() <= 1f + 1e-6f);
            Assert.True(inSphere.Length() <= 1f + 1e-6f);
            Assert.InRange(onSphere.Length(), 1f - 1e-5f, 1f + 1e-5f);
            Assert.InRange(rng.Value, 0f, 1f);
            circleSum += inCircle;
            // The sum takes the surface points; inSphere is checked for its length alone. For even
            // directions the average shrinks towards zero, to roughly 0.007 after 20,000 draws,
            // well below the limit of 0.02.
            sphereSum += onSphere;
        }

        Assert.True((circleSum / Count).Length() < 0.02f);
        Assert.True((sphereSum / Count).Length() < 0.02f);
    }

    [Fact]
    public void Draws_AllocateNothing()
    {
        var rng = new Rng(6);
        // A first draw before the counter is read keeps one-time start-up work of that call out of
        // the measurement.
        rng.Range(0, 10);
        // The counter covers this thread alone, so tests running in parallel do not disturb it,
        // and a single allocation in the loop breaks the equality.
        long before = GC.GetAllocatedBytesForCurrentThread();

        for (int i = 0; i < 1000; i++)
        {
            rng.Range(0, 10);
            _ = rng.Range(0f, 1f);
            _ = rng.InsideUnitCircle;
            _ = rng.InsideUnitSphere;
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
