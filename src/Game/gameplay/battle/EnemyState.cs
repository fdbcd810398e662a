namespace Game.Gameplay.Battle;

/// <summary>A state of an enemy's state machine: the unit and attack it drives and whether it is the running state.</summary>
public class EnemyState
{
    public BaseUnit? enemyEntity;
    public BaseSlotAttack? enemyAttacker;
    public bool activated;

    public EnemyState(BaseUnit? entity, BaseSlotAttack? attacker)
    {
        enemyEntity = entity;
        enemyAttacker = attacker;
    }

    public virtual void OnEnter() => activated = true;

    public virtual void OnExit() => activated = false;

    /// <summary>Once per frame while current.</summary>
    public virtual void OnUpdate()
    {
    }

    /// <summary>Once per physics step while current.</summary>
    public virtual void OnFixedUpdate()
    {
    }
}
