namespace Game.Gameplay.Units.Tables;

/// <summary>What a mission reward pays. The numbers equal the blueprint's drop item kinds.</summary>
public enum MissionRewardType
{
    Cash = 0,
    Xp = 1,
}
