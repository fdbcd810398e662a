namespace ZEQ;

/// <summary>Kind of a mission. The numbers equal the blueprint's mission kinds, which are copied across as numbers.</summary>
public enum MissionType
{
    Kill = 0,
    Transport = 1,
    EscapeLevel = 2,
}
