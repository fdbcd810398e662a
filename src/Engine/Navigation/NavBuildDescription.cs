namespace Engine.Navigation;

/// <summary>
/// What walkable data is built from: walkable surfaces, obstacle footprints and the grid settings.
/// Surfaces may overlap; a cell takes the highest surface over it (the later one on equal heights).
/// </summary>
public sealed class NavBuildDescription
{
    /// <summary>Edge of one square cell in world units (0.5 to 1 suits people in streets).</summary>
    public float CellSize { get; set; } = 0.5f;

    /// <summary>Largest height difference between neighbouring cells that an agent steps over.</summary>
    public float StepHeight { get; set; } = 0.4f;

    /// <summary>Head room over a cell: an obstacle whose bottom lies this far or more above the cell does not block it (a bridge over a street).</summary>
    public float AgentHeight { get; set; } = 2f;

    /// <summary>The walkable surfaces, in paint order.</summary>
    public List<NavSurface> Surfaces { get; } = new();

    /// <summary>The obstacle boxes.</summary>
    public List<NavObstacle> Obstacles { get; } = new();
}
