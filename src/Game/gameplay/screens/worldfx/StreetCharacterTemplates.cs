using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Game.Gameplay.Screens.Worldfx;

/// <summary>
/// The city's people built on the primitive character body: pedestrians walking the sidewalk
/// graph and police or gang members on foot chasing over the walkable area.
/// </summary>
public static class StreetCharacterTemplates
{
    /// <summary>Least distance of a pedestrian's random destination.</summary>
    public const float PedestrianMinDistance = 60f;

    /// <summary>The chasers' agent speed where the level record gives none.</summary>
    public const float EnemyAgentSpeed = 3.5f;

    /// <summary>How near the chasers' agents come to the player before they rest.</summary>
    public const float EnemyStoppingDistance = 1.5f;

    public const float EnemyRotateSpeed = 8f;
    public const float EnemyAcceleration = 4f;

    /// <summary>Hand point of the enemies' guns and bats, local to the right shoulder.</summary>
    public static readonly Vector3 HandPoint = new(0f, -0.6f, 0.1f);

    /// <summary>
    /// A pedestrian: <see cref="HumanAI"/> with a follower of sidewalk paths towards pathway and road
    /// tiles at least <see cref="PedestrianMinDistance"/> away, and the plain despawn checker.
    /// </summary>
    public static HumanAI Pedestrian(string name, Color color)
    {
        var unit = CharacterTemplates.Character<HumanAI>(name, color);
        var follower = unit.SceneObject.AddComponent<TrajectoryAI>();
        follower.tileTypes.Add(TileType.PathwayOnly);
        follower.tileTypes.Add(TileType.Road);
        follower.pathType = PathType.Sidewalk;
        follower.minDistance = PedestrianMinDistance;
        unit.trajectoryAI = follower;
        DespawnUnitChecker.AttachTo(unit);
        return unit;
    }

    /// <summary>
    /// A police or gang member on foot: <see cref="MafiaAI"/> with a navigation agent on the
    /// walkable area, an attack holding its weapons at the right hand that fires by itself (nothing
    /// else ever presses an enemy's trigger), and the agent's despawn checker.
    /// </summary>
    public static MafiaAI EnemyOnFoot(string name, Color color)
    {
        var unit = CharacterTemplates.Character<MafiaAI>(name, color);
        var root = unit.SceneObject;
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = EnemyAgentSpeed;
        agent.StoppingDistance = EnemyStoppingDistance;
        if (GameConfig.LayerMask_WALKABLE_AREA != 0)
        {
            agent.AreaMask = GameConfig.LayerMask_WALKABLE_AREA;
        }

        var attack = root.AddComponent<EnemyAttack>();
        attack.AutoPlay = true;
        attack.Animation = unit.animation;
        var hand = HandOf(unit);
        attack.GunLocate = hand;
        attack.BatLocate = hand;
        unit.attack = attack;
        unit.navMeshAgent = agent;
        unit.rotateSpeed = EnemyRotateSpeed;
        unit.acceleration = EnemyAcceleration;
        NavMeshDespawnUnitChecker.AttachTo(unit, agent);
        return unit;
    }

    private static Transform HandOf(BaseCharacter unit)
    {
        var shoulder = unit.animation is CharacterAnimation { rightArm: { } arm } ? arm : unit.Transform;
        var hand = new SceneObject("Hand");
        hand.Transform.SetParent(shoulder, false);
        hand.Transform.LocalPosition = HandPoint;
        return hand.Transform;
    }
}
