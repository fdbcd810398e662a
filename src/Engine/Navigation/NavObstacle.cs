using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// An upright box of a <see cref="NavBuildDescription"/> (a building, a wall) turned about the vertical
/// axis; the cells its footprint touches are not walkable when it reaches into their head room.
/// </summary>
public readonly record struct NavObstacle
{
    /// <summary>Creates an obstacle box.</summary>
    public NavObstacle(Vector3 center, Vector3 size, float yaw = 0f)
    {
        Center = center;
        Size = size;
        Yaw = yaw;
    }

    /// <summary>Centre of the box in world space.</summary>
    public Vector3 Center { get; init; }

    /// <summary>Full size of the box along its own axes, in world units.</summary>
    public Vector3 Size { get; init; }

    /// <summary>Turn about the vertical axis in degrees (clockwise seen from above).</summary>
    public float Yaw { get; init; }
}
