namespace Game.Gameplay.Battle;

/// <summary>The smallest state machine: one current state, entered and left in order, its steps forwarded.</summary>
public class EnemyFSM
{
    public EnemyState? CurrentState { get; private set; }

    /// <summary>How many times <see cref="ChangeState"/> ran.</summary>
    public int Transitions { get; private set; }

    /// <summary>Starts in <paramref name="state"/> without leaving anything.</summary>
    public void Initialize(EnemyState state)
    {
        CurrentState = state;
        state.OnEnter();
    }

    /// <summary>Leaves the current state, then enters <paramref name="next"/>.</summary>
    public void ChangeState(EnemyState next)
    {
        Transitions++;
        CurrentState?.OnExit();
        CurrentState = next;
        next.OnEnter();
    }

    public void OnUpdate() => CurrentState?.OnUpdate();

    public void OnFixedUpdate() => CurrentState?.OnFixedUpdate();
}
