namespace Game.Gameplay.Battle;

/// <summary>
/// The boss chases and shoots. A hit that kills it ends it; one that brings it to the strafe share
/// of its health sends it strafing; one that completes the run-away share of loss since it entered
/// sends it off screen.
/// </summary>
public class HelicopterChaseAttackState : EnemyState
{
    public readonly EnemyHelicopterAI helicopter;

    /// <summary>The health fraction when the state was entered (and left).</summary>
    public float cacheHealthLeft;

    private readonly System.Action _onHit;

    public HelicopterChaseAttackState(EnemyHelicopterAI helicopter, BaseSlotAttack? attacker)
        : base(helicopter, attacker)
    {
        this.helicopter = helicopter;
        _onHit = OnHit;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        enemyAttacker?.OnActive(true, helicopter);
        cacheHealthLeft = helicopter.HealthFraction;
        helicopter.onDamageTaken += _onHit;
    }

    public override void OnExit()
    {
        base.OnExit();
        cacheHealthLeft = helicopter.HealthFraction;
        helicopter.onDamageTaken -= _onHit;
    }

    private void OnHit()
    {
        float fraction = helicopter.HealthFraction;
        if (helicopter.Health.Current <= 0f)
        {
            helicopter.ChangeState(EnemyHelicopterAI.EHelicopterState.DEAD);
        }
        else if (fraction <= GameConfig.Helicopter_HealthRemainPercentToStrafe / 100f)
        {
            helicopter.ChangeState(EnemyHelicopterAI.EHelicopterState.STRAFE_FOLLOW);
        }
        else if (cacheHealthLeft - fraction >= (GameConfig.Helicopter_HealthLossPercentToRunAway / 100f) - 1e-6f)
        {
            helicopter.ChangeState(EnemyHelicopterAI.EHelicopterState.RUN_AWAY);
        }
    }
}
