using Engine;

namespace Kestrune.Core;

/// <summary>Value operations on a 2D rectangle (x, y, width, height); each returns a changed copy.</summary>
public static class RectExtensions
{
    /// <summary>Insets in a y-down layout: x + left, y + top, width - (left + right), height - (top + bottom).</summary>
    public static Rect BufferRect(this Rect rect, float leftBuffer, float rightBuffer, float topBuffer, float botBuffer) =>
        new(rect.X + leftBuffer, rect.Y + topBuffer, rect.Width - (leftBuffer + rightBuffer), rect.Height - (topBuffer + botBuffer));

    public static Rect SetX(this Rect rect, float x) => new(x, rect.Y, rect.Width, rect.Height);

    public static Rect SetY(this Rect rect, float y) => new(rect.X, y, rect.Width, rect.Height);

    public static Rect SetWidth(this Rect rect, float width) => new(rect.X, rect.Y, width, rect.Height);

    public static Rect SetHeight(this Rect rect, float height) => new(rect.X, rect.Y, rect.Width, height);

    /// <summary>The width becomes the larger of the current one and <paramref name="width"/>.</summary>
    public static Rect SetWidthIfLarger(this Rect rect, float width) => new(rect.X, rect.Y, MathF.Max(rect.Width, width), rect.Height);

    /// <summary>The height becomes the larger of the current one and <paramref name="height"/>.</summary>
    public static Rect SetHeightIfLarger(this Rect rect, float height) => new(rect.X, rect.Y, rect.Width, MathF.Max(rect.Height, height));

    /// <summary>Half the width, x unchanged.</summary>
    public static Rect LeftHalf(this Rect rect) => new(rect.X, rect.Y, rect.Width / 2f, rect.Height);

    /// <summary>Half the width, starting at the middle.</summary>
    public static Rect RightHalf(this Rect rect) => new(rect.X + (rect.Width / 2f), rect.Y, rect.Width / 2f, rect.Height);

    /// <summary>Whether <paramref name="rect2"/> lies within <paramref name="rect1"/>; edges may touch.</summary>
    public static bool Contains(this Rect rect1, Rect rect2) =>
        rect1.X <= rect2.X
        && rect1.X + rect1.Width >= rect2.X + rect2.Width
        && rect1.Y <= rect2.Y
        && rect1.Y + rect1.Height >= rect2.Y + rect2.Height;
}
