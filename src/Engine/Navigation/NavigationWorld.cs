using System.Numerics;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Navigation;

/// <summary>
/// A host's navigation: its area table, the walkable data built for its scenes, the path queries
/// behind <see cref="Navigation"/> and the stepping of its <see cref="NavAgent"/>s.
/// </summary>
/// <remarks>
/// Created on first use by <see cref="Of"/> (an agent becoming enabled, a build, a query) and kept as
/// long as the host. Data built for a scene is dropped when that scene unloads. Agents step once per
/// frame in <see cref="FramePhase.Scheduled"/>, after the frame calls and before the late calls.
/// Main thread only.
/// </remarks>
public sealed partial class NavigationWorld
{
    private readonly GameHost _host;
    private NavGrid? _grid;
    private bool _warnedNoData;

    private NavigationWorld(GameHost host)
    {
        _host = host;
        host.Scenes.SceneUnloaded += OnSceneUnloaded;
        host.AddFrameHook(FramePhase.Scheduled, new StepHook(this));
    }

    /// <summary>The host's 32 area names (the host's own table).</summary>
    public NavAreaTable Areas => _host.NavAreas;

    /// <summary>True once walkable data is built (and its scene still loaded).</summary>
    public bool HasData => _grid is not null;

    /// <summary>Edge of one cell of the built data; 0 without data.</summary>
    public float CellSize => _grid?.CellSize ?? 0f;

    /// <summary>Number of walkable cells of the built data.</summary>
    public int WalkableCellCount => _grid?.WalkableCellCount ?? 0;

    /// <summary>The navigation world of <paramref name="host"/>, created on first use.</summary>
    public static NavigationWorld Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.NavigationWorld ??= new NavigationWorld(host);
    }

    /// <summary>
    /// Builds the walkable data from <paramref name="description"/>, replacing the previous data.
    /// With <paramref name="owner"/> the data is dropped when that scene unloads. A bad description
    /// fails with an <see cref="ArgumentException"/> naming the value, and the previous data stay.
    /// </summary>
    public void Build(NavBuildDescription description, Scene? owner = null)
    {
        var grid = NavGrid.Build(description);
        // The search state (four arrays the size of the grid) is made now, with the grid, rather than
        // by the first search: on a city's grid that is megabytes to allocate and clear, which would
        // stall the frame in which the first unit asks its way.
        grid.EnsureSearchBuffers();
        grid.Owner = owner;
        _grid = grid;
        _warnedNoData = false;
        ResetAllAgentPaths();
    }

    /// <summary>
    /// Builds the walkable data from the enabled, solid static colliders of the host's scenes: the tops
    /// of those on <paramref name="walkableLayers"/> become surfaces of <paramref name="area"/>, those on
    /// <paramref name="obstacleLayers"/> obstacles. Box colliders keep their turn about the vertical axis;
    /// other shapes count by their bounds.
    /// </summary>
    public void BuildFromColliders(LayerMask walkableLayers, LayerMask obstacleLayers, int area, float cellSize = 0.5f, float stepHeight = 0.4f, Scene? owner = null)
    {
        var description = new NavBuildDescription { CellSize = cellSize, StepHeight = stepHeight };
        var colliders = new List<Physics.Collider>();
        var found = new List<Physics.Collider>();
        for (int s = 0; s < _host.Scenes.SearchSceneCount; s++)
        {
            var roots = _host.Scenes.GetSearchScene(s).Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                roots[i].GetComponentsInChildren(false, found);
                colliders.AddRange(found);
            }
        }

        foreach (var collider in colliders)
        {
            if (!collider.IsInSimulation || collider.IsTrigger || collider.AttachedRigidbody is not null)
            {
                continue;
            }

            var (center, size, yaw) = BoxOf(collider);
            int layer = collider.Layer;
            if (walkableLayers.Contains(layer))
            {
                description.Surfaces.Add(new NavSurface(center with { Y = center.Y + (size.Y * 0.5f) }, new Vector2(size.X, size.Z), area, yaw));
            }

            if (obstacleLayers.Contains(layer))
            {
                description.Obstacles.Add(new NavObstacle(center, size, yaw));
            }
        }

        Build(description, owner);
    }

    /// <summary>Drops the walkable data; agents lose their paths.</summary>
    public void Clear()
    {
        _grid = null;
        ResetAllAgentPaths();
    }

    /// <summary>See <see cref="Navigation.SamplePosition"/>.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, int areaMask, out NavHit hit)
    {
        if (!TryGrid(out var grid))
        {
            hit = new NavHit { Area = -1 };
            return false;
        }

        return grid.Sample(point, maxDistance, areaMask, out hit, out _);
    }

    /// <summary>See <see cref="Navigation.CalculatePath"/>.</summary>
    public bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!TryGrid(out var grid))
        {
            path.Clear();
            return false;
        }

        grid.FindPath(from, to, areaMask, path);
        return path.Status != NavPathStatus.Invalid;
    }

    /// <summary>The walkable height under (<paramref name="x"/>, <paramref name="z"/>) when that cell is open for the mask.</summary>
    public bool TryGetHeight(float x, float z, int areaMask, out float height)
    {
        if (_grid is null)
        {
            height = 0f;
            return false;
        }

        return _grid.TryGetHeight(x, z, areaMask, out height);
    }

    private bool TryGrid(out NavGrid grid)
    {
        if (_grid is not null)
        {
            grid = _grid;
            return true;
        }

        if (!_warnedNoData)
        {
            _warnedNoData = true;
            Log.Warning("Navigation: no walkable data is built; path and position queries find nothing.");
        }

        grid = null!;
        return false;
    }

    private static (Vector3 Center, Vector3 Size, float Yaw) BoxOf(Physics.Collider collider)
    {
        if (collider is Physics.BoxCollider box)
        {
            var transform = box.Transform;
            var scale = transform.LossyScale;
            var size = new Vector3(MathF.Abs(box.Size.X * scale.X), MathF.Abs(box.Size.Y * scale.Y), MathF.Abs(box.Size.Z * scale.Z));
            var forward = transform.Forward;
            if (MathF.Abs(forward.Y) < 0.999f)
            {
                float yaw = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
                return (transform.TransformPoint(box.Center), size, yaw);
            }
        }

        var bounds = collider.Bounds;
        return (bounds.Center, bounds.Size, 0f);
    }

    private void OnSceneUnloaded(Scene scene)
    {
        if (_grid is not null && ReferenceEquals(_grid.Owner, scene))
        {
            Clear();
        }
    }

    private sealed class StepHook(NavigationWorld world) : IFrameHook
    {
        public void RunFrame(GameHost host) => world.StepAgents();
    }
}
