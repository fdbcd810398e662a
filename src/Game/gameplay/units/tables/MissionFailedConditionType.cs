namespace Game.Gameplay.Units.Tables;

/// <summary>Kind of a mission failure condition; conditions are carried, never evaluated. The numbers equal the blueprint's.</summary>
public enum MissionFailedConditionType
{
    None = 0,
    Timeout = 1,
    PlayerVehicleDestroyed = 2,
    ExitTargetZone = 3,
}
