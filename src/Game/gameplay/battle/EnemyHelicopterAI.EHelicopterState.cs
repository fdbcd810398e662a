/*
 * Keys the state objects that each set-up builds anew and ChangeState looks up.
 */
namespace Game.Gameplay.Battle;

public partial class EnemyHelicopterAI
{
    /// <summary>The boss's states.</summary>
    public enum EHelicopterState
    {
        CHASE_ATTACK = 0,
        RUN_AWAY = 1,
        STRAFE_FOLLOW = 2,
        DEAD = 3,
    }
}
