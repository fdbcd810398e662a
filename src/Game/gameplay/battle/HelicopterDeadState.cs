/*
 * Entering switches the attacker off, if there is one, and nothing here calls ChangeState, so this
 * state never ends itself.
 */
namespace Game.Gameplay.Battle;

/// <summary>The shot-down boss: its weapon is off.</summary>
public class HelicopterDeadState : EnemyState
{
    public readonly EnemyHelicopterAI helicopter;

    public HelicopterDeadState(EnemyHelicopterAI helicopter, BaseSlotAttack? attacker)
        : base(helicopter, attacker)
    {
        this.helicopter = helicopter;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        enemyAttacker?.OnActive(false, helicopter);
    }
}
