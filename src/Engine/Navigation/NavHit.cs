using System.Numerics;

namespace Engine.Navigation;

/// <summary>The result of <see cref="Navigation.SamplePosition"/>: a point on the walkable area.</summary>
public struct NavHit
{
    /// <summary>The walkable point found, in world space (the cell's height).</summary>
    public Vector3 Position { get; set; }

    /// <summary>Distance in world units from the queried point to <see cref="Position"/>.</summary>
    public float Distance { get; set; }

    /// <summary>The area (0..31) of the cell holding <see cref="Position"/>; -1 when nothing was found.</summary>
    public int Area { get; set; }

    /// <summary>True when a point was found.</summary>
    public bool Hit { get; set; }
}
