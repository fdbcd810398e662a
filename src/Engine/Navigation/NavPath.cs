using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A planned path: its status and corners, start first. Owners keep one and pass it to every
/// <see cref="Navigation.CalculatePath"/>; the corner buffer grows only when a longer path needs it.
/// </summary>
public sealed class NavPath
{
    private Vector3[] _corners = new Vector3[16];

    /// <summary>How far the last planning got; <see cref="NavPathStatus.Invalid"/> before any.</summary>
    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;

    /// <summary>Number of corners (0 for an invalid path).</summary>
    public int CornerCount { get; private set; }

    /// <summary>The corners in order, in world space; valid until the next planning into this path.</summary>
    public ReadOnlySpan<Vector3> Corners => _corners.AsSpan(0, CornerCount);

    /// <summary>Capacity of the corner buffer (grows, never shrinks).</summary>
    public int Capacity => _corners.Length;

    /// <summary>Corner <paramref name="index"/>.</summary>
    public Vector3 GetCorner(int index)
    {
        if ((uint)index >= (uint)CornerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The path has {CornerCount} corners.");
        }

        return _corners[index];
    }

    /// <summary>Length of the polyline through the corners, in world units.</summary>
    public float Length
    {
        get
        {
            float total = 0f;
            for (int i = 1; i < CornerCount; i++)
            {
                total += Vector3.Distance(_corners[i - 1], _corners[i]);
            }

            return total;
        }
    }

    /// <summary>Empties the path and marks it invalid.</summary>
    public void Clear()
    {
        CornerCount = 0;
        Status = NavPathStatus.Invalid;
    }

    internal void AddCorner(Vector3 corner)
    {
        if (CornerCount == _corners.Length)
        {
            Array.Resize(ref _corners, _corners.Length * 2);
        }

        _corners[CornerCount++] = corner;
    }

    internal void CopyFrom(NavPath other)
    {
        CornerCount = 0;
        for (int i = 0; i < other.CornerCount; i++)
        {
            AddCorner(other._corners[i]);
        }

        Status = other.Status;
    }
}
