/*
 * Stores four whole-number edge insets as a mutable value type, sums them per axis on each read,
 * and compares and hashes by all four, so changing an edge also changes equality and the hash.
 */
namespace Engine.UI.Layout;

/// <summary>Padding inside a layout group's rectangle, in canvas units.</summary>
public struct RectOffset : IEquatable<RectOffset>
{
    /// <summary>
    /// Both horizontal edges come before the vertical ones, and swapped arguments still compile.
    /// Negative values are stored as given: 4 and -6 make Horizontal -2.
    /// </summary>
    public RectOffset(int left, int right, int top, int bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public int Left { get; set; }

    public int Right { get; set; }

    public int Top { get; set; }

    public int Bottom { get; set; }

    /// <summary>Left plus right.</summary>
    public readonly int Horizontal => Left + Right;

    /// <summary>Top plus bottom.</summary>
    public readonly int Vertical => Top + Bottom;

    /// <summary>
    /// Compares edge by edge, not by totals: (1, 2, 0, 0) and (2, 1, 0, 0) differ though Horizontal
    /// is 3 for both.
    /// </summary>
    public static bool operator ==(RectOffset a, RectOffset b) => a.Equals(b);

    public static bool operator !=(RectOffset a, RectOffset b) => !a.Equals(b);

    /// <inheritdoc/>
    public readonly bool Equals(RectOffset other) => Left == other.Left && Right == other.Right && Top == other.Top && Bottom == other.Bottom;

    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is RectOffset other && Equals(other);

    /// <inheritdoc/>
    public override readonly int GetHashCode() => HashCode.Combine(Left, Right, Top, Bottom);
}
