namespace ArcadeVehicleController;

/// <summary>Spring formulas of the suspension; the physics step computes the damped one itself.</summary>
public static class SpringMath
{
    /// <summary>(rest − current) × strength.</summary>
    public static float CalculateForce(float currentLength, float restLength, float strength) => (restLength - currentLength) * strength;

    /// <summary>(rest − current) × strength − length velocity × damper.</summary>
    public static float CalculateForceDamped(float currentLength, float lengthVelocity, float restLength, float strength, float damper)
        => ((restLength - currentLength) * strength) - (lengthVelocity * damper);
}
