namespace ZEQ;

/// <summary>The rule that picks a mission point's node among its candidates. The numbers equal the blueprint's rules.</summary>
public enum MissionPickNodeSolutionType
{
    Closest = 0,
    ClosestOffscreen = 1,
    Farthest = 2,
    RandomOffscreen = 3,
}
