namespace ZEQ;

/// <summary>Kind of a mission node. The numbers equal the blueprint's node kinds.</summary>
public enum MissionNodeType
{
    Reach = 0,
    ReachEndLevel = 1,
    Kill = 2,
}
