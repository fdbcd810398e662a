using Engine;
using Google.Protobuf.Collections;
using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Gameplay.Units;

/// <summary>
/// The character table: designer model entries, and the character definitions that the character
/// blueprint overwrites once at start-up. Lookups hand out shared records that callers must not change.
/// </summary>
public class CharacterDataScriptable : DataAsset
{
    public List<CharacterModelReference> modelReferences = new();
    public List<ZEQ.CharacterData> units = new();

    /// <summary>
    /// Replaces the definitions with one per blueprint record, in map order (the keys are not used
    /// for lookups). A record without unit data, identity or levels is skipped with an error line naming its key;
    /// when no record loads (or the map is empty) the designer definitions stay.
    /// </summary>
    public void OverrideDataFromBlueprint(MapField<string, Bp.CharacterData> characters)
    {
        ArgumentNullException.ThrowIfNull(characters);
        var list = new List<ZEQ.CharacterData>(characters.Count);
        foreach (var (key, record) in characters)
        {
            var unit = record?.Character;
            if (UnitTableLookup.IsLoadable("CharacterData", key, unit?.CommonData is not null, unit?.Levels.Count ?? 0))
            {
                list.Add(ZEQ.CharacterData.FromBlueprintData(record!));
            }
        }

        if (UnitTableLookup.KeepsDesignerData("CharacterData", characters.Count, list.Count))
        {
            return;
        }

        units = list;
    }

    /// <summary>The model entry of <paramref name="unitId"/>; else an error line and the first entry.</summary>
    public CharacterModelReference? GetModel(string? unitId)
    {
        foreach (var model in modelReferences)
        {
            if (model is not null && string.Equals(model.unitId, unitId, StringComparison.Ordinal))
            {
                return model;
            }
        }

        return UnitTableLookup.Fallback(modelReferences, "[CharacterData] Couldn't find the character model with id: " + unitId);
    }

    /// <summary>The definition of <paramref name="unitId"/>; else an error line and the first definition.</summary>
    public ZEQ.CharacterData? GetCharacterData(string? unitId) =>
        UnitTableLookup.FindById<ZEQ.CharacterData, CharacterLevelData>(units, unitId)
        ?? UnitTableLookup.Fallback(units, "[CharacterData] Couldn't find the character data with id: " + unitId);

    /// <summary>The first definition of <paramref name="unitType"/>; else an error line and the first definition.</summary>
    public ZEQ.CharacterData? GetCharacterData(ZEQ.UnitType unitType)
    {
        foreach (var data in units)
        {
            if (data?.CommonData is not null && data.CommonData.UnitType == unitType)
            {
                return data;
            }
        }

        return UnitTableLookup.Fallback(units, "[CharacterData] Couldn't find the character data with type: " + unitType.ToString());
    }
}
