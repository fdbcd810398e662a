using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace ZEQ;

/// <summary>The player's definition: identity and level curve.</summary>
[Serializable]
public class PlayerData : BaseUnitData<PlayerLevelData>
{
    /// <summary>A definition from a blueprint player record.</summary>
    /// <exception cref="ArgumentException">The record has no identity.</exception>
    public static PlayerData FromBlueprintData(Bp.PlayerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var common = data.CommonData ?? throw new ArgumentException("The player record has no common data.", nameof(data));
        var definition = new PlayerData { CommonData = CommonUnitData.FromBlueprintData(common) };
        foreach (var level in data.Levels)
        {
            definition.Levels.Add(new PlayerLevelData(level));
        }

        return definition;
    }
}
