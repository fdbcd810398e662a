/*
 * Keeps the helicopter's running-away flag on between entry and exit, while each update checks for
 * death first and then counts scaled frame time towards the return to the chase.
 */
using Engine;

namespace Game.Gameplay.Battle;

/// <summary>The boss flies off screen for the run-away time, then chases again; it dies there like anywhere.</summary>
public class HelicopterRunAwayState : EnemyState
{
    public readonly EnemyHelicopterAI helicopter;

    /// <summary>Seconds spent running away.</summary>
    public float offscreenTimer;

    public HelicopterRunAwayState(EnemyHelicopterAI helicopter, BaseSlotAttack? attacker)
        : base(helicopter, attacker)
    {
        this.helicopter = helicopter;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        helicopter.SetRunningAway(true);
        // An instance entered again would otherwise start with the old time, already at the limit,
        // and leave on its first counted update.
        offscreenTimer = 0f;
    }

    public override void OnUpdate()
    {
        if (helicopter.Health.Current <= 0f)
        {
            helicopter.ChangeState(EnemyHelicopterAI.EHelicopterState.DEAD);
            return;
        }

        // Holds the timer while the state is not activated; the death check above still runs.
        if (!activated)
        {
            return;
        }

        offscreenTimer += Time.DeltaTime;
        if (offscreenTimer >= GameConfig.Helicopter_RunAwayTimer)
        {
            helicopter.ChangeState(EnemyHelicopterAI.EHelicopterState.CHASE_ATTACK);
        }
    }

    public override void OnExit()
    {
        helicopter.SetRunningAway(false);
        base.OnExit();
    }
}
