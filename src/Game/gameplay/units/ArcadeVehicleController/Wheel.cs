namespace ArcadeVehicleController;

/// <summary>The four virtual wheels of an arcade vehicle; keys of its spring records and wheel visuals.</summary>
public enum Wheel
{
    FrontLeft = 0,
    FrontRight = 1,
    BackLeft = 2,
    BackRight = 3,
}
