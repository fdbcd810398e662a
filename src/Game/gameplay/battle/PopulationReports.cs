using System.Globalization;
using System.Text;

namespace Game.Gameplay.Battle;

/// <summary>
/// The developer reports of a population control, composed from what it shows read-only: the
/// allowances of the current wave against the caps, and the live counts with the waiting requests.
/// </summary>
internal sealed class PopulationReports
{
    private readonly UnitPopulationController _population;

    /// <summary>Reports on <paramref name="population"/>.</summary>
    public PopulationReports(UnitPopulationController population)
    {
        ArgumentNullException.ThrowIfNull(population);
        _population = population;
    }

    /// <summary>The allowance report: the wave's name, both caps and every allowance.</summary>
    public string Allowance(string? waveName)
    {
        var text = new StringBuilder();
        text.Append("******** Allowance Units ").Append(waveName).Append(" ********").AppendLine();
        text.AppendFormat(CultureInfo.InvariantCulture, "OnFoot: {0}, Vehicle: {1}", _population.MaxOnFootUnitCap, _population.MaxVehicleCap).AppendLine();
        text.Append("unit,weapon,behaviour,quantity").AppendLine();
        foreach (var entry in _population.AllowEnemyUnits)
        {
            text.AppendFormat(CultureInfo.InvariantCulture, "{0}, {1}", entry.Key, entry.Value).AppendLine();
        }

        return text.ToString();
    }

    /// <summary>The live-unit report: counts against caps, the pending queue and the live count per key.</summary>
    public string AvailableUnits()
    {
        var text = new StringBuilder();
        text.Append("******** Avaiable Units ********").AppendLine();
        text.AppendFormat(
            CultureInfo.InvariantCulture,
            "OnFoot: {0}/{1}, Vehicle: {2}/{3}",
            _population.TotalOnFootUnits,
            _population.MaxOnFootUnitCap,
            _population.TotalVehicleUnits,
            _population.MaxVehicleCap).AppendLine();
        var pending = _population.PendingSpawnRequests;
        text.AppendFormat(CultureInfo.InvariantCulture, "Pending spawn: {0} request(s)", pending.Count).AppendLine();
        foreach (var request in pending)
        {
            text.AppendFormat(CultureInfo.InvariantCulture, "{0}, {1}", request.RequestUniqueName, request.Quantity).AppendLine();
        }

        text.Append("***************").AppendLine();
        text.Append("unit,weapon,behaviour,quantity").AppendLine();
        foreach (var entry in _population.TotalEnemyUnits)
        {
            text.AppendFormat(CultureInfo.InvariantCulture, "{0}, {1}", entry.Key, entry.Value).AppendLine();
        }

        return text.ToString();
    }
}
