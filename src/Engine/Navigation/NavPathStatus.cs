namespace Engine.Navigation;

/// <summary>How far a planned <see cref="NavPath"/> gets.</summary>
public enum NavPathStatus
{
    /// <summary>The corners lead from the start to the requested end.</summary>
    Complete,

    /// <summary>The end is unreachable or off the area: the corners lead to the reachable point nearest to it.</summary>
    Partial,

    /// <summary>No path: the start has no walkable cell in reach, or no walkable data is built. The path holds no corners.</summary>
    Invalid,
}
