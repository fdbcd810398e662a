/// <summary>The battle controller's heat rating and population control.</summary>
public partial class BattleController
{
    /// <summary>Heat points, waves and stars.</summary>
    public HeatRatingController? heatRatingController;

    /// <summary>Population control, which spawns the heat waves' unit sets.</summary>
    public UnitPopulationController? unitPopulationController;

    /// <summary>The heat rating.</summary>
    public HeatRatingController? HeatRatingController => heatRatingController;

    /// <summary>Population control.</summary>
    public UnitPopulationController? UnitPopulationController => unitPopulationController;
}
