namespace ZEQ;

/// <summary>Kind of a unit. The numbers equal the blueprint's unit kinds, which are copied across as numbers.</summary>
public enum UnitType
{
    None = 0,
    Player = 1,
    Human = 2,
    Vehicle = 3,
    Police = 4,
    EnemyVehicle = 5,
    Mafia = 6,
    Helicopter = 7,
    PoliceVehicle = 8,
}
