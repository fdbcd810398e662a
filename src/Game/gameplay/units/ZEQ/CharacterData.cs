using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace ZEQ;

/// <summary>A character definition: pedestrians, police and gang members on foot.</summary>
[Serializable]
public class CharacterData : BaseUnitData<CharacterLevelData>
{
    /// <summary>A definition from the record's nested unit data: its identity and one level record per blueprint level, in order.</summary>
    /// <exception cref="ArgumentException">The record has no unit data or no identity.</exception>
    public static CharacterData FromBlueprintData(Bp.CharacterData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var unit = data.Character ?? throw new ArgumentException("The character record has no unit data.", nameof(data));
        var common = unit.CommonData ?? throw new ArgumentException("The character record has no common data.", nameof(data));
        var definition = new CharacterData { CommonData = CommonUnitData.FromBlueprintData(common) };
        foreach (var level in unit.Levels)
        {
            definition.Levels.Add(new CharacterLevelData(level));
        }

        return definition;
    }
}
