/// <summary>The battle controller's map description.</summary>
public partial class BattleController
{
    /// <summary>The map description of the battle scene.</summary>
    public MapDetail? mapDetail;

    /// <summary>The map description of the battle scene.</summary>
    public MapDetail? MapDetail => mapDetail;
}
