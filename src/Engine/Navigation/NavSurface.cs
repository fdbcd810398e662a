using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A walkable rectangle of a <see cref="NavBuildDescription"/>: turned about the vertical axis by
/// <see cref="Yaw"/>, at the height of <see cref="Center"/>, optionally rising along its own forward axis (a ramp).
/// </summary>
public readonly record struct NavSurface
{
    /// <summary>Creates a surface; <paramref name="rise"/> is the height gained from its back edge to its front edge.</summary>
    public NavSurface(Vector3 center, Vector2 size, int area, float yaw = 0f, float rise = 0f)
    {
        Center = center;
        Size = size;
        Area = area;
        Yaw = yaw;
        Rise = rise;
    }

    /// <summary>Centre in world space; its height is the surface's height there.</summary>
    public Vector3 Center { get; init; }

    /// <summary>Width along the surface's own x axis and length along its own z axis, in world units.</summary>
    public Vector2 Size { get; init; }

    /// <summary>The area (0..31) recorded in the covered cells.</summary>
    public int Area { get; init; }

    /// <summary>Turn about the vertical axis in degrees (clockwise seen from above, like <see cref="Transform"/>).</summary>
    public float Yaw { get; init; }

    /// <summary>Height gained from the back edge (−z) to the front edge (+z); 0 for a flat surface.</summary>
    public float Rise { get; init; }
}
