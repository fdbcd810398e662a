/*
 * Checks Rect, which is built from a position and a size and also read and changed through its
 * edges and centre. Setting a minimum edge resizes the rectangle, while setting the centre moves
 * it. Contains and Overlaps agree that the maximum edges lie outside.
 */
using System.Numerics;

namespace Engine.Tests.Basics;

public class RectTests
{
    [Fact]
    public void Edges_FollowPositionAndSize()
    {
        var rect = new Rect(10f, 20f, 30f, 40f);

        Assert.Equal(10f, rect.XMin);
        Assert.Equal(40f, rect.XMax);
        Assert.Equal(20f, rect.YMin);
        Assert.Equal(60f, rect.YMax);
        Assert.Equal(new Vector2(25f, 40f), rect.Center);
        Assert.Equal(new Vector2(30f, 40f), rect.Size);
        // MinMaxRect takes edges, not sizes: 40 - 10 gives the width of 30.
        Assert.Equal(rect, Rect.MinMaxRect(10f, 20f, 40f, 60f));
    }

    [Fact]
    public void SettingMinEdge_KeepsTheMaxEdge()
    {
        var rect = new Rect(10f, 20f, 30f, 40f);

        // XMax stays at 40, so the width grows to 40. Below, YMax stays at 60, so the height
        // shrinks to 10.
        rect.XMin = 0f;
        rect.YMin = 50f;

        Assert.Equal(new Rect(0f, 50f, 40f, 10f), rect);
    }

    [Fact]
    public void SettingCenter_MovesWithoutResizing()
    {
        var rect = new Rect(0f, 0f, 4f, 2f);

        // Half the size, (2, 1), is taken from the new centre to get the position (8, 9).
        rect.Center = new Vector2(10f, 10f);

        Assert.Equal(new Rect(8f, 9f, 4f, 2f), rect);
    }

    /// <summary>
    /// With the maximum edges left out, a point on the border between two adjoining rectangles
    /// belongs to just one of them.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(9.99f, 4.99f, true)]
    [InlineData(10f, 2f, false)] // the maximum edges are outside
    [InlineData(5f, 5f, false)]
    [InlineData(-0.01f, 2f, false)]
    public void Contains_IncludesMinEdgesOnly(float x, float y, bool expected)
    {
        Assert.Equal(expected, new Rect(0f, 0f, 10f, 5f).Contains(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(5f, 2f, 10f, 10f, true)]
    [InlineData(10f, 0f, 5f, 5f, false)] // touching edges share no area
    [InlineData(-5f, -5f, 20f, 20f, true)]
    [InlineData(0f, 6f, 1f, 1f, false)]
    public void Overlaps_NeedsSharedArea(float x, float y, float width, float height, bool expected)
    {
        var rect = new Rect(0f, 0f, 10f, 5f);
        var other = new Rect(x, y, width, height);

        Assert.Equal(expected, rect.Overlaps(other));
        // Asked the other way round as well, since the answer must not depend on which rectangle
        // is the caller.
        Assert.Equal(expected, other.Overlaps(rect));
    }
}
