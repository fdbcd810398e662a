using Code.PlayerData;
using Engine;
using Google.Protobuf.Collections;
using Kestrune.Core;
using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Gameplay.Battle;

/// <summary>The battle level table: designer data, its list overwritten once at start-up from the battle level blueprint.</summary>
public class BattleLevelScriptable : DataAsset, IBattleLevelTable
{
    public List<BattleLevelData>? BattleLevelDatas = new();

    /// <summary>Replaces the list with one record per blueprint entry, in map order (the keys are not used);
    /// an empty map leaves the designer levels.</summary>
    public void OverrideDataFromBlueprint(MapField<string, Bp.BattleLevel> levels)
    {
        BattleLevelDatas = BlueprintTableOverride.Convert("BattleLevelData", levels, BattleLevelData.FromBlueprintData) ?? BattleLevelDatas;
    }

    /// <summary>The first level whose id equals <paramref name="id"/> exactly; none for an empty id or when no level has it.</summary>
    public BattleLevelData? GetBattleLevelById(string? id)
    {
        if (string.IsNullOrEmpty(id) || BattleLevelDatas is null)
        {
            return null;
        }

        foreach (var level in BattleLevelDatas)
        {
            if (level is not null && string.Equals(level.Id, id, StringComparison.Ordinal))
            {
                return level;
            }
        }

        return null;
    }

    /// <summary>The first level; with none, an error line and none.</summary>
    public BattleLevelData? GetDefaultBattleLevel()
    {
        if (BattleLevelDatas is not { Count: > 0 })
        {
            FDebug.LogError("No Battle data found!");
            return null;
        }

        return BattleLevelDatas[0];
    }

    IBattleLevelRecord? IBattleLevelTable.GetBattleLevelById(string id) => GetBattleLevelById(id);
}
