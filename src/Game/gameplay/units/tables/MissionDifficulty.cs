namespace ZEQ;

/// <summary>Difficulty of a mission or pool. The numbers equal the blueprint's difficulties.</summary>
public enum MissionDifficulty
{
    Easy = 0,
    Medium = 1,
    Hard = 2,
}
