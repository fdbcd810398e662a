using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace ZEQ;

/// <summary>A vehicle definition: civilian cars, pursuing police and gang cars, the boss helicopter.</summary>
[Serializable]
public class VehicleData : BaseUnitData<VehicleLevelData>
{
    /// <summary>A definition from a blueprint vehicle record.</summary>
    /// <exception cref="ArgumentException">The record has no identity.</exception>
    public static VehicleData FromBlueprintData(Bp.VehicleData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var common = data.CommonData ?? throw new ArgumentException("The vehicle record has no common data.", nameof(data));
        var definition = new VehicleData { CommonData = CommonUnitData.FromBlueprintData(common) };
        foreach (var level in data.Levels)
        {
            definition.Levels.Add(new VehicleLevelData(level));
        }

        return definition;
    }
}
