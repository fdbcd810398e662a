using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Game.Gameplay.Battle;

/// <summary>
/// The despawn checker of a unit steered by a navigation agent: a recycled unit's agent is warped
/// onto the given point and loses its path, so it does not walk back to where it was.
/// </summary>
public class NavMeshDespawnUnitChecker : DespawnUnitChecker
{
    /// <summary>The unit's navigation agent; none moves only the object.</summary>
    public NavAgent? navMeshAgent;

    /// <summary>
    /// Puts a new checker wired to <paramref name="agent"/> on <paramref name="unit"/>'s object and
    /// makes it the unit's <see cref="BaseUnit.DespawnChecker"/>; for agent-steered unit templates.
    /// </summary>
    public static NavMeshDespawnUnitChecker AttachTo(BaseUnit unit, NavAgent? agent)
    {
        ArgumentNullException.ThrowIfNull(unit);
        var checker = unit.SceneObject.AddComponent<NavMeshDespawnUnitChecker>();
        checker.navMeshAgent = agent;
        unit.DespawnChecker = checker;
        return checker;
    }

    /// <summary>
    /// Moves the object as the plain checker does, then warps the agent onto <paramref name="position"/>
    /// itself (not raised; a point off the walkable area follows the agent's warp rule) with no path.
    /// </summary>
    public override void UpdatePosition(Vector3 position)
    {
        base.UpdatePosition(position);
        if (EngineObject.Exists(navMeshAgent))
        {
            navMeshAgent!.Warp(position);
            navMeshAgent.ResetPath();
        }
    }
}
