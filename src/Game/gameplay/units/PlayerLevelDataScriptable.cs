using Engine;
using Google.Protobuf.Collections;
using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Gameplay.Units;

/// <summary>
/// The player table: the default player id and model entries (designer data), and the player
/// definitions that the player-data blueprint overwrites once at start-up.
/// </summary>
public class PlayerLevelDataScriptable : DataAsset
{
    /// <summary>The player definition used when no id is given.</summary>
    public string defaultPlayerId = string.Empty;
    public List<CharacterModelReference> modelReferences = new();
    public List<ZEQ.PlayerData> units = new();

    /// <summary>Replaces the definitions as the character table does; records without identity or levels are skipped with an error line,
    /// and the designer definitions stay when none loads.</summary>
    public void OverrideDataFromBlueprint(MapField<string, Bp.PlayerData> players)
    {
        ArgumentNullException.ThrowIfNull(players);
        var list = new List<ZEQ.PlayerData>(players.Count);
        foreach (var (key, record) in players)
        {
            if (UnitTableLookup.IsLoadable("PlayerData", key, record?.CommonData is not null, record?.Levels.Count ?? 0))
            {
                list.Add(ZEQ.PlayerData.FromBlueprintData(record!));
            }
        }

        if (UnitTableLookup.KeepsDesignerData("PlayerData", players.Count, list.Count))
        {
            return;
        }

        units = list;
    }

    /// <summary>The model entry of <paramref name="unitId"/> (empty: the default player); else an error line and the first entry.</summary>
    public CharacterModelReference? GetModel(string? unitId)
    {
        string id = string.IsNullOrEmpty(unitId) ? defaultPlayerId : unitId;
        foreach (var model in modelReferences)
        {
            if (model is not null && string.Equals(model.unitId, id, StringComparison.Ordinal))
            {
                return model;
            }
        }

        return UnitTableLookup.Fallback(modelReferences, "[PlayerData] Couldn't find the player model with id: " + id);
    }

    /// <summary>The definition of <paramref name="unitId"/> (empty: the default player); else an error line and the first definition.</summary>
    public ZEQ.PlayerData? GetPlayerData(string? unitId)
    {
        string id = string.IsNullOrEmpty(unitId) ? defaultPlayerId : unitId;
        return UnitTableLookup.FindById<ZEQ.PlayerData, PlayerLevelData>(units, id)
            ?? UnitTableLookup.Fallback(units, "[PlayerData] Couldn't find the player data with id: " + id);
    }
}
