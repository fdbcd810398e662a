namespace Engine.Physics;

/// <summary>How a force or torque given to a <see cref="Rigidbody"/> changes its velocity at the next physics step.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons: velocity changes by F·dt/m over the step.</summary>
    Force = 0,

    /// <summary>A continuous acceleration: velocity changes by a·dt over the step, whatever the mass.</summary>
    Acceleration = 5,

    /// <summary>An instant impulse in newton-seconds: velocity changes by J/m.</summary>
    Impulse = 1,

    /// <summary>An instant velocity change, whatever the mass.</summary>
    VelocityChange = 2,
}
