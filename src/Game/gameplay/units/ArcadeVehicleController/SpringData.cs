namespace ArcadeVehicleController;

/// <summary>One wheel's suspension as the last ray measured it.</summary>
public sealed class SpringData
{
    /// <summary>Suspension length found by the last ray.</summary>
    public float CurrentLength;

    /// <summary>Change of <see cref="CurrentLength"/> per second.</summary>
    public float CurrentVelocity;
}
