using Kestrune.Core;

namespace Game.Gameplay.Battle;

/// <summary>The developer reports of population control, composed by its <see cref="PopulationReports"/>.</summary>
public partial class UnitPopulationController
{
    private PopulationReports? _reports;

    private PopulationReports Reports => _reports ??= new PopulationReports(this);

    /// <summary>The allowance report: the current wave's name, both caps and every allowance.</summary>
    public string ComposeAllowanceReport() => Reports.Allowance(CurrentWave()?.WaveName);

    /// <summary>The live-unit report: counts against caps, the pending queue and the live count per key.</summary>
    public string ComposeAvailableUnitsReport() => Reports.AvailableUnits();

    /// <summary>Designer tool: logs the allowance report.</summary>
    [KruneBehaviour.MethodButton("Print Allowance Units", true)]
    public void LogAllowanceUnits() => FDebug.Log(ComposeAllowanceReport());

    /// <summary>Designer tool: logs the live-unit report.</summary>
    [KruneBehaviour.MethodButton("Print Avaiable Units", true)]
    public void LogAvailableUnits() => FDebug.Log(ComposeAvailableUnitsReport());
}
