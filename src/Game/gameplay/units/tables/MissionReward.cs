using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Gameplay.Units.Tables;

/// <summary>A reward paid when a mission completes: cash or experience.</summary>
[Serializable]
public class MissionReward
{
    /// <summary>Cash or Xp; any other number pays nothing.</summary>
    public MissionRewardType RewardType;

    public int Amount;

    /// <summary>Percent, 0 to 100; not read by the game.</summary>
    public float DropChance;

    public static MissionReward FromBlueprintData(Bp.DropItem reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        return new MissionReward
        {
            RewardType = (MissionRewardType)(int)reward.Type,
            Amount = reward.Quantity,
            DropChance = reward.DropChance,
        };
    }
}
