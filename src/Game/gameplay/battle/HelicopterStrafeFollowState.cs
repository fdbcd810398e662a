/*
 * Holds the helicopter's strafe-follow flag and a damage subscription from entry to exit, so death
 * is looked for on each hit and not each frame.
 */
namespace Game.Gameplay.Battle;

/// <summary>The low-health boss keeps beside the player at the player's pace; only its death ends it.</summary>
public class HelicopterStrafeFollowState : EnemyState
{
    public readonly EnemyHelicopterAI helicopter;

    private readonly System.Action _onHit;

    public HelicopterStrafeFollowState(EnemyHelicopterAI helicopter, BaseSlotAttack? attacker)
        : base(helicopter, attacker)
    {
        this.helicopter = helicopter;
        _onHit = OnHit;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        helicopter.SetStrafeFollow(true);
        helicopter.onDamageTaken += _onHit;
    }

    public override void OnExit()
    {
        helicopter.SetStrafeFollow(false);
        base.OnExit();
        // Pairs with the subscription in OnEnter; left in place, OnHit would still run in later
        // states and twice per hit after re-entry.
        helicopter.onDamageTaken -= _onHit;
    }

    private void OnHit()
    {
        if (helicopter.Health.Current <= 0f)
        {
            helicopter.ChangeState(EnemyHelicopterAI.EHelicopterState.DEAD);
        }
    }
}
