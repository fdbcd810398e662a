namespace ZEQ;

/// <summary>What an objective asks of the player. The numbers equal the blueprint's actions.</summary>
public enum MissionActionType
{
    Kill = 0,
    Pickup = 1,
    Goto = 2,
}
