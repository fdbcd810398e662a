using ZEQ;
using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Gameplay.Units.Tables;

/// <summary>The missions a battle level offers, named by id in order.</summary>
[Serializable]
public class MissionPoolData
{
    public string ID = string.Empty;
    public string Name = string.Empty;

    /// <summary>Not read.</summary>
    public MissionDifficulty Difficulty;

    /// <summary>Mission ids, in the order the level offers them.</summary>
    public List<string> Missions = new();

    public static MissionPoolData FromBlueprintData(Bp.MissionPool pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        return new MissionPoolData
        {
            ID = pool.Id,
            Name = pool.Name,
            Difficulty = (MissionDifficulty)(int)pool.Difficulty,
            Missions = new List<string>(pool.MissionData),
        };
    }
}
