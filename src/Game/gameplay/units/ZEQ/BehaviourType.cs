namespace ZEQ;

/// <summary>How a spawned enemy behaves. The numbers equal the blueprint's behaviours.</summary>
public enum BehaviourType
{
    None = 0,
    ChaseAndShoot = 1,
    Ram = 2,
    Blockade = 3,
}
