namespace ZEQ;

/// <summary>Side of a unit. The numbers equal the blueprint's teams, which are copied across as numbers.</summary>
public enum TeamType
{
    None = 0,
    Player = 1,
    Enemy = 2,
}
