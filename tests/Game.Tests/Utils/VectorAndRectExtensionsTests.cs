/*
 * Checks approximate equality, squared distance and rectangle helpers with values worked out by
 * hand. One table of tolerance cases drives the vector, quaternion and colour overloads alike, so
 * they must all share the same rule.
 */
using System.Numerics;
using Engine;
using Kestrune.Core;

namespace Game.Tests.Utils;

public class VectorAndRectExtensionsTests
{
    /// <summary>
    /// The tolerance scales with the values: a gap of 0.5 at a million passes, as does 0.00005 at
    /// 100, but 0.001 at 100 does not. Near zero only a tiny floor is left, so 0 and 1e-7 differ.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1e-7f, false)]
    [InlineData(100f, 0f, 0f, 100.00005f, 0f, 0f, true)]
    [InlineData(100f, 0f, 0f, 100.001f, 0f, 0f, false)]
    [InlineData(1f, 2f, 3f, 1f, 2f, 3f, true)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, true)]
    [InlineData(-5f, 1e6f, 0f, -5f, 1e6f + 0.5f, 0f, true)]
    public void AboutEquals_UsesRelativeToleranceWithTinyFloor(float ax, float ay, float az, float bx, float by, float bz, bool expected)
    {
        Assert.Equal(expected, new Vector3(ax, ay, az).AboutEquals(new Vector3(bx, by, bz)));
        // The fourth component is 1 on both sides, so the first three decide the result.
        Assert.Equal(expected, new Vector4(ax, ay, az, 1f).AboutEquals(new Vector4(bx, by, bz, 1f)));
        Assert.Equal(expected, new Quaternion(ax, ay, az, 1f).AboutEquals(new Quaternion(bx, by, bz, 1f)));
        Assert.Equal(expected, new Color(ax, ay, az, 1f).AboutEquals(new Color(bx, by, bz, 1f)));
        // Two components cannot hold three values, so y and z are compared in one pair and x in
        // another.
        Assert.Equal(expected, new Vector2(ay, az).AboutEquals(new Vector2(by, bz)) && new Vector2(ax, 0f).AboutEquals(new Vector2(bx, 0f)));
    }

    [Fact]
    public void SquaredDistanceTo_SumsSquaredDifferences()
    {
        // 3² + 4² = 25, with no square root taken.
        Assert.Equal(25f, new Vector2(1, 1).SquaredDistanceTo(new Vector2(4, 5)));
        Assert.Equal(14f, new Vector3(1, 2, 3).SquaredDistanceTo(new Vector3(2, 4, 6)));
    }

    [Fact]
    public void RectOperations_ReturnChangedCopies()
    {
        var rect = new Rect(10, 20, 4, 8);

        Assert.Equal(new Rect(12, 20, 2, 8), rect.RightHalf());
        Assert.Equal(new Rect(10, 20, 2, 8), rect.LeftHalf());
        // The arguments inset left, right, top and bottom in that order: x is 10 + 1 and width 4 -
        // 1 - 2, y is 20 + 3 and height 8 - 3 - 4.
        Assert.Equal(new Rect(11, 23, 1, 1), rect.BufferRect(1, 2, 3, 4));
        Assert.Equal(new Rect(0, 20, 4, 8), rect.SetX(0));
        Assert.Equal(new Rect(10, 0, 4, 8), rect.SetY(0));
        Assert.Equal(new Rect(10, 20, 9, 8), rect.SetWidth(9));
        Assert.Equal(new Rect(10, 20, 4, 9), rect.SetHeight(9));
        Assert.Equal(rect, rect.SetWidthIfLarger(3));
        Assert.Equal(new Rect(10, 20, 6, 8), rect.SetWidthIfLarger(6));
        // The first call grows the height from 8 to 10; the second asks for less and changes
        // nothing.
        Assert.Equal(new Rect(10, 20, 4, 10), rect.SetHeightIfLarger(10).SetHeightIfLarger(1));
        Assert.Equal(new Rect(10, 20, 4, 8), rect);
    }

    /// <summary>
    /// In the third row the inner edge reaches 8 + 3 = 11, past 10. The last row swaps the second
    /// one to show that containment has a direction.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 10, 0, 0, 10, 10, true)]
    [InlineData(0, 0, 10, 10, 2, 2, 3, 3, true)]
    [InlineData(0, 0, 10, 10, 8, 8, 3, 3, false)]
    [InlineData(0, 0, 10, 10, -1, 0, 5, 5, false)]
    [InlineData(2, 2, 3, 3, 0, 0, 10, 10, false)]
    public void RectContains_AllowsTouchingEdges(float x1, float y1, float w1, float h1, float x2, float y2, float w2, float h2, bool expected)
    {
        Assert.Equal(expected, new Rect(x1, y1, w1, h1).Contains(new Rect(x2, y2, w2, h2)));
    }
}
