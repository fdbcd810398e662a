using Code.PlayerData;
using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Gameplay.Battle;

/// <summary>One battle level: its map, heat rating, mission pool, survival time, boss conditions and successor.</summary>
[Serializable]
public class BattleLevelData : IBattleLevelRecord
{
    /// <summary>Level id, for example "bl_battle_1"; levels are looked up by it exactly.</summary>
    public string Id = string.Empty;

    /// <summary>Display name on the home and result screens.</summary>
    public string Name = string.Empty;

    public string MapId = string.Empty;

    /// <summary>Key of the level's heat rating record.</summary>
    public string HeatRatingId = string.Empty;

    /// <summary>Seconds of the survival countdown.</summary>
    public int SurvivalTimer;

    /// <summary>Completed missions needed for the boss.</summary>
    public int BossActivationMissionCounter;

    /// <summary>Elapsed seconds of the countdown needed for the boss.</summary>
    public int BossActivationSurvivalTimer;

    public int SimultaneousMissionAmount;
    public string MissionPoolId = string.Empty;

    /// <summary>Id of the level that follows; empty for the last level.</summary>
    public string NextLevelUnlock = string.Empty;

    string IBattleLevelRecord.Id => Id;

    string IBattleLevelRecord.NextLevelUnlock => NextLevelUnlock;

    public static BattleLevelData FromBlueprintData(Bp.BattleLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return new BattleLevelData
        {
            Id = level.Id,
            Name = level.Name,
            MapId = level.MapId,
            HeatRatingId = level.HeatRatingId,
            SurvivalTimer = level.SurvivalTimer,
            BossActivationMissionCounter = level.BossActivationMissionCounter,
            BossActivationSurvivalTimer = level.BossActivationSurvivalTimer,
            SimultaneousMissionAmount = level.SimultaneousMissionAmount,
            MissionPoolId = level.MissionPoolId,
            NextLevelUnlock = level.NextLevelUnlock,
        };
    }
}
