using System.Globalization;
using System.Text;
using Kestrune.Core;

/// <summary>The developer reports of population control: the allowances against the live counts, and the units each kind may still add.</summary>
public partial class UnitPopulationController
{
    /// <summary>The allowance report: the current wave's name, both caps and every allowance.</summary>
    public string ComposeAllowanceReport()
    {
        var wave = CurrentWave();
        var text = new StringBuilder();
        text.Append("******** Allowance Units ").Append(wave?.WaveName).Append(" ********").AppendLine();
        text.AppendFormat(CultureInfo.InvariantCulture, "OnFoot: {0}, Vehicle: {1}", _maxOnFootUnitCap, _maxVehicleCap).AppendLine();
        text.Append("unit,weapon,behaviour,quantity").AppendLine();
        foreach (var entry in _allowEnemyUnits)
        {
            text.AppendFormat(CultureInfo.InvariantCulture, "{0}, {1}", entry.Key, entry.Value).AppendLine();
        }

        return text.ToString();
    }

    /// <summary>The live-unit report: counts against caps, the pending queue and the live count per key.</summary>
    public string ComposeAvailableUnitsReport()
    {
        var text = new StringBuilder();
        text.Append("******** Avaiable Units ********").AppendLine();
        text.AppendFormat(CultureInfo.InvariantCulture, "OnFoot: {0}/{1}, Vehicle: {2}/{3}", _totalOnFootUnits, _maxOnFootUnitCap, _totalVehicleUnits, _maxVehicleCap).AppendLine();
        text.AppendFormat(CultureInfo.InvariantCulture, "Pending spawn: {0} request(s)", _pendingSpawnRequests.Count).AppendLine();
        foreach (var request in _pendingSpawnRequests)
        {
            text.AppendFormat(CultureInfo.InvariantCulture, "{0}, {1}", request.RequestUniqueName, request.Quantity).AppendLine();
        }

        text.Append("***************").AppendLine();
        text.Append("unit,weapon,behaviour,quantity").AppendLine();
        foreach (var entry in _totalEnemyUnits)
        {
            text.AppendFormat(CultureInfo.InvariantCulture, "{0}, {1}", entry.Key, entry.Value).AppendLine();
        }

        return text.ToString();
    }

    /// <summary>Designer tool: logs the allowance report.</summary>
    [KruneBehaviour.MethodButton("Print Allowance Units", true)]
    public void LogAllowanceUnits() => FDebug.Log(ComposeAllowanceReport());

    /// <summary>Designer tool: logs the live-unit report.</summary>
    [KruneBehaviour.MethodButton("Print Avaiable Units", true)]
    public void LogAvailableUnits() => FDebug.Log(ComposeAvailableUnitsReport());
}
