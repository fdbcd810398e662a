/// <summary>The battle's mission flow. Only the current mission the player's checkpoints read is here.</summary>
public class MissionService
{
    /// <summary>The mission in progress, or null.</summary>
    public MissionData? CurrentMission { get; set; }
}
