/*
 * Inspects a finished city and returns readable findings instead of throwing, so one run can
 * report many problems. Validate passes a shared list through the checks in turn: paths, mission
 * nodes, spawners, lights, static geometry, then walkable surfaces. The checks read the city and
 * append to that list, and a finding in one doesn't stop the next. Spawner checks query the
 * navigation area, which must be built first. Spawners and lights both rely on DistanceToPaths to
 * relate a position to the nearest road segment.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using ZEQ;

namespace Game.City;

/// <summary>
/// Checks a generated city against what the game relies on: a road graph whose paths join, curves the
/// steering can read, mission nodes for every id, spawners on the walkable area and on lanes, lights
/// facing their traffic, static ground and one merged renderer per block. Each finding names what failed.
/// </summary>
public static class CityValidator
{
    /// <summary>How far a spawner may stand from the walkable area.</summary>
    public const float SampleDistance = 1f;

    /// <summary>
    /// The findings for <paramref name="city"/> built from <paramref name="settings"/>; empty when it passes.
    /// The walkable area must be built (<see cref="NavigationWorld.Build"/>) for the spawner checks.
    /// </summary>
    public static List<string> Validate(CityMap city, CitySettings settings)
    {
        // Null arguments throw, unlike problems in the city, which become findings.
        ArgumentNullException.ThrowIfNull(city);
        ArgumentNullException.ThrowIfNull(settings);
        var findings = new List<string>();
        CheckPaths(city.Roads, findings);
        CheckNodes(city, settings, findings);
        CheckSpawners(city, findings);
        CheckLights(city, findings);
        CheckStatics(city, findings);
        CheckWalkableLayers(city, findings);
        return findings;
    }

    // No walkable surface lies above another: overlapping surfaces share their height.
    private static void CheckWalkableLayers(CityMap city, List<string> findings)
    {
        var surfaces = city.Walkable.Surfaces;
        for (int i = 0; i < surfaces.Count; i++)
        {
            // Starting at i + 1 compares each pair once and keeps a surface from being compared
            // with itself.
            for (int j = i + 1; j < surfaces.Count; j++)
            {
                var a = surfaces[i];
                var b = surfaces[j];
                // Two rectangles overlap when twice the centre distance is below the sum of their
                // sizes on both axes; Size.Y is the extent along Z. The 0.01 margin lets
                // neighbours share an edge: two 10-wide surfaces with centres 10 apart give 20 <
                // 19.99, which is false.
                bool overlap = MathF.Abs(a.Center.X - b.Center.X) * 2f < a.Size.X + b.Size.X - 0.01f
                    && MathF.Abs(a.Center.Z - b.Center.Z) * 2f < a.Size.Y + b.Size.Y - 0.01f;
                if (overlap && MathF.Abs(a.Center.Y - b.Center.Y) > 0.01f)
                {
                    findings.Add($"Walkable surfaces at {Format(a.Center)} and {Format(b.Center)} overlap at different heights.");
                }
            }
        }
    }

    private static void CheckPaths(RoadNetwork roads, List<string> findings)
    {
        var paths = roads.Paths;
        foreach (var path in paths)
        {
            string name = path.SceneObject.Name;
            // Runs before the sidewalk exit below, so curved sidewalks need four points too.
            if (path.Shape == PathShape.Curve && path.Points.Count < 4)
            {
                findings.Add($"Road path '{name}' is a curve of {path.Points.Count} points; a curve needs four or more.");
            }

            // Sidewalk paths may end freely; the joining rule applies to the other path types.
            if (path.PathType == PathType.Sidewalk)
            {
                continue;
            }

            bool next = false;
            bool previous = false;
            foreach (var other in paths)
            {
                // A path can't be its own neighbour, and a path of another type doesn't count as a
                // continuation.
                if (other == path || other.PathType != path.PathType)
                {
                    continue;
                }

                // Paths are directed, so an end has to meet a start: two ends lying together don't
                // join. One partner within JoinDistance is enough, and the order of the paths
                // doesn't matter.
                next |= Vector3.Distance(path.LastPoint, other.FirstPoint) <= RoadNetwork.JoinDistance;
                previous |= Vector3.Distance(other.LastPoint, path.FirstPoint) <= RoadNetwork.JoinDistance;
            }

            if (!next)
            {
                findings.Add($"Road path '{name}' ends at {Format(path.LastPoint)} where no {path.PathType} path starts within {RoadNetwork.JoinDistance}.");
            }

            if (!previous)
            {
                findings.Add($"Road path '{name}' starts at {Format(path.FirstPoint)} where no {path.PathType} path ends within {RoadNetwork.JoinDistance}.");
            }
        }
    }

    private static void CheckNodes(CityMap city, CitySettings settings, List<string> findings)
    {
        var registry = city.Detail.mapMissionPoint;
        if (registry is null)
        {
            // The nodes are looked up beneath the registry, so without it one finding replaces a
            // separate one for every id.
            findings.Add("The map has no mission registry.");
            return;
        }

        var nodes = registry.SceneObject.GetComponentsInChildren<MissionNodePoint>(true);
        foreach (string id in settings.NodeIds)
        {
            // FindIndex gives -1 when no node has the id. Extra nodes and repeated ids pass, since
            // the check asks just for presence.
            if (Array.FindIndex(nodes, n => n.LocalId == id) < 0)
            {
                findings.Add($"Mission node '{id}' has no node object under the mission registry.");
            }
        }
    }

    private static void CheckSpawners(CityMap city, List<string> findings)
    {
        var detail = city.Detail;
        CheckCount("pedestrian spawners", detail.humanSpawners.Count, 30, 60, findings);
        // A missing vehicle list counts as 0, which is below 15 and so gives a finding.
        CheckCount("vehicle spawners", detail.vehicleSpawners?.Count ?? 0, 15, 30, findings);
        // int.MaxValue stands for no upper limit, and CheckCount words its message accordingly.
        CheckCount("player spawners", detail.playerSpawners.Count, 4, int.MaxValue, findings);
        int walkable = GameConfig.LayerMask_WALKABLE_AREA;
        foreach (var spawner in detail.humanSpawners.Concat(detail.playerSpawners))
        {
            // The position found is discarded; what matters is whether walkable ground lies within
            // SampleDistance.
            if (!Navigation.SamplePosition(spawner.Position, SampleDistance, walkable, out _))
            {
                findings.Add($"Spawner '{spawner.SceneObject.Name}' at {Format(spawner.Position)} is not within {SampleDistance} of the walkable area.");
            }
        }

        // One path object is reused for all the searches, so its status must be read before the
        // next call overwrites it.
        var path = new NavPath();
        // With no registry the array is empty and the walks are skipped; CheckNodes has already
        // reported the gap.
        var nodes = detail.mapMissionPoint?.SceneObject.GetComponentsInChildren<MissionNodePoint>(true) ?? [];
        foreach (var player in detail.playerSpawners)
        {
            foreach (var node in nodes)
            {
                // Every player spawner must reach every node, so a route that stops short is a
                // finding as well. The searches multiply: 4 spawners and 8 nodes take 32.
                if (!Navigation.CalculatePath(player.Position, node.Transform.Position, walkable, path) || path.Status != NavPathStatus.Complete)
                {
                    findings.Add($"No complete walk from player spawner '{player.SceneObject.Name}' to node '{node.LocalId}' ({path.Status}).");
                }
            }
        }

        foreach (var spawner in detail.vehicleSpawners ?? [])
        {
            // The distance includes height, so a spawner floating more than 0.5 above its lane
            // fails. With no road paths the distance is infinite and every vehicle spawner is
            // reported.
            if (DistanceToPaths(city.Roads, spawner.Position, PathType.Road, out _) > 0.5f)
            {
                findings.Add($"Vehicle spawner '{spawner.SceneObject.Name}' at {Format(spawner.Position)} does not lie on a road path.");
            }
        }
    }

    private static void CheckCount(string what, int count, int least, int most, List<string> findings)
    {
        // Both limits are inclusive: 30 and 60 pedestrian spawners pass, 29 and 61 don't.
        if (count < least || count > most)
        {
            findings.Add(string.Create(CultureInfo.InvariantCulture, $"The map has {count} {what}; it needs {least} to {(most == int.MaxValue ? "any number" : most.ToString(CultureInfo.InvariantCulture))}."));
        }
    }

    // A light faces its approach: its forward runs against the lane under its trigger.
    private static void CheckLights(CityMap city, List<string> findings)
    {
        foreach (var light in city.Root.GetComponentsInChildren<TrafficLight>(true))
        {
            // Dropping the height to 0 keeps the light's mounting height from influencing which
            // lane segment is nearest.
            var position = light.Transform.Position with { Y = 0f };
            DistanceToPaths(city.Roads, position, PathType.Road, out var direction);
            // For unit vectors the dot product is -1 when the light looks straight against the
            // traffic. Values up to -0.9 pass, which allows about 26 degrees of deviation; -0.8 is
            // reported. Without a road the direction is zero, the product is 0 and the light is
            // reported.
            if (Vector3.Dot(direction, light.Transform.Forward) > -0.9f)
            {
                findings.Add($"Traffic light '{light.SceneObject.Name}' does not face the traffic of its lane (forward {Format(light.Transform.Forward)}, lane {Format(direction)}).");
            }

            if (light.crosswalk is null)
            {
                findings.Add($"Traffic light '{light.SceneObject.Name}' has no crosswalk.");
            }
        }
    }

    private static void CheckStatics(CityMap city, List<string> findings)
    {
        int tiles = LayerMask.NameToLayer("Tiles");
        foreach (var collider in city.Root.GetComponentsInChildren<Collider>(true))
        {
            // Other layers may hold moving colliders; on this one, a collider attached to a rigid
            // body is a finding.
            if (collider.SceneObject.Layer == tiles && collider.AttachedRigidbody is not null)
            {
                findings.Add($"Collider '{collider.SceneObject.Name}' on 'Tiles' moves with a rigid body; the ground must be static.");
            }
        }

        foreach (var block in city.Blocks)
        {
            int renderers = block.GetComponentsInChildren<MeshRenderer>(true).Length;
            // A block without a renderer passes; the limit concerns geometry split over several.
            if (renderers > 1)
            {
                findings.Add($"Block '{block.Name}' draws through {renderers} renderers; its static geometry must be one merged mesh.");
            }
        }
    }

    // Distance from a point to the nearest segment of the paths of one type, with that segment's direction.
    private static float DistanceToPaths(RoadNetwork roads, Vector3 point, PathType type, out Vector3 direction)
    {
        // Stays infinite, with a zero direction, when no path of the type has a segment; callers
        // rely on both to fail their checks.
        float best = float.PositiveInfinity;
        direction = Vector3.Zero;
        foreach (var path in roads.Paths)
        {
            if (path.PathType != type)
            {
                continue;
            }

            // Segments run from point i - 1 to point i, so a path with fewer than two points
            // contributes none.
            for (int i = 1; i < path.Points.Count; i++)
            {
                var a = path.GetPoint(i - 1);
                var b = path.GetPoint(i);
                var ab = b - a;
                // Projects the point onto the segment and clamps to its ends. From a = (0, 0, 0)
                // to b = (10, 0, 0), the point (4, 0, 3) gives 40 / 100 = 0.4 and distance 3; at x
                // = 14 the 1.4 becomes 1, so b is the nearest point. The lower bound on the
                // divisor prevents division by zero when both points coincide.
                float t = Math.Clamp(Vector3.Dot(point - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
                float d = Vector3.Distance(point, a + (ab * t));
                // The strict comparison keeps the earlier segment on a tie, as at a corner shared
                // by two segments.
                if (d < best)
                {
                    best = d;
                    // Points from the earlier to the later point, the direction that the light
                    // check compares with.
                    direction = Vector3.Normalize(ab);
                }
            }
        }

        return best;
    }

    /// <summary>
    /// Shows at most two decimals and uses the invariant culture, so 1.5 reads the same on a
    /// machine that writes decimal commas.
    /// </summary>
    private static string Format(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.##}, {v.Y:0.##}, {v.Z:0.##})");
}
