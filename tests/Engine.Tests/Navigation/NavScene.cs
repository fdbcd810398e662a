using System.Numerics;
using Engine.Hosting;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>
/// A small hand-built walkable area: a 40 x 40 square of ground (area 0, "Walkable") round an L-shaped
/// block, and a separate island at x = 30 that no path reaches.
/// </summary>
internal static class NavScene
{
    public const int Walkable = 0;

    /// <summary>The block's two boxes as (min x, min z, max x, max z): a bar along x and a leg up along z.</summary>
    public static readonly (float MinX, float MinZ, float MaxX, float MaxZ)[] Block =
    [
        (-6f, -2f, 6f, 2f),
        (2f, 2f, 6f, 10f),
    ];

    public static readonly Vector3 IslandCenter = new(30f, 0f, 0f);

    public static HeadlessHost CreateHost(int seed = 1)
    {
        var host = new HeadlessHost(seed);
        host.NavAreas.SetAreaName(Walkable, "Walkable");
        return host;
    }

    public static NavBuildDescription Description(float cellSize = 0.5f)
    {
        var description = new NavBuildDescription { CellSize = cellSize };
        description.Surfaces.Add(new NavSurface(Vector3.Zero, new Vector2(40f, 40f), Walkable));
        description.Surfaces.Add(new NavSurface(IslandCenter, new Vector2(4f, 4f), Walkable));
        foreach (var (minX, minZ, maxX, maxZ) in Block)
        {
            description.Obstacles.Add(new NavObstacle(
                new Vector3((minX + maxX) * 0.5f, 5f, (minZ + maxZ) * 0.5f),
                new Vector3(maxX - minX, 10f, maxZ - minZ)));
        }

        return description;
    }

    public static NavigationWorld Build(GameHost host)
    {
        var world = NavigationWorld.Of(host);
        world.Build(Description());
        return world;
    }

    /// <summary>True when (x, z) lies strictly inside a box of the block (touching its wall is allowed).</summary>
    public static bool InsideBlock(Vector3 point)
    {
        const float Slack = 1e-3f;
        foreach (var (minX, minZ, maxX, maxZ) in Block)
        {
            if (point.X > minX + Slack && point.X < maxX - Slack && point.Z > minZ + Slack && point.Z < maxZ - Slack)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The first point along the corners that lies inside the block, or null.</summary>
    public static Vector3? FirstPointInsideBlock(NavPath path)
    {
        var corners = path.Corners;
        for (int i = 1; i < corners.Length; i++)
        {
            for (float t = 0f; t <= 1f; t += 0.01f)
            {
                var point = Vector3.Lerp(corners[i - 1], corners[i], t);
                if (InsideBlock(point))
                {
                    return point;
                }
            }
        }

        return null;
    }
}
