using ZEQ.HeatSystem.Local;

/// <summary>
/// Population control: keeps the city populated and spawns the heat waves' unit sets. Only the
/// entry point the heat rating hands its unit sets to is declared here so far.
/// </summary>
public class UnitPopulationController : BaseController
{
    /// <summary>Spawns one unit set of a heat wave; called by the wave's scheduler at the set's appear time.</summary>
    public virtual void InitEnemiesWaveData(WaveUnitData unitData)
    {
    }
}
