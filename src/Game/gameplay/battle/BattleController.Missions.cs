/// <summary>The battle controller's mission flow.</summary>
public partial class BattleController
{
    /// <summary>The mission flow; null before a battle starts it.</summary>
    public MissionService? MissionService { get; set; }
}
