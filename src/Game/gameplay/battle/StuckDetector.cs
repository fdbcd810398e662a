namespace Game.Gameplay.Battle;

/// <summary>
/// Tells when a car has gone nowhere: it keeps trying to move (what "trying" is, its owner says)
/// while its speed stays under <see cref="Speed"/>, without a break, for <see cref="Seconds"/>.
/// The enemy car's back-out and the despawn checker's watchdog each keep one, with their own limits.
/// </summary>
/// <remarks>
/// Held in a public field of its component, so that a copy of a template gets its own detector
/// with the template's limits and a count of its own from 0. Allocates nothing after construction.
/// Main thread only.
/// </remarks>
[Serializable]
public sealed class StuckDetector
{
    /// <summary>Seconds of trying without speed after which the car counts as stuck (template).</summary>
    public float Seconds;

    /// <summary>Speed in metres per second under which a car that tries makes none (template).</summary>
    public float Speed;

    public StuckDetector(float seconds, float speed)
    {
        Seconds = seconds;
        Speed = speed;
    }

    /// <summary>Seconds the car has tried without speed, without a break.</summary>
    public float Timer { get; private set; }

    /// <summary>The timer has reached <see cref="Seconds"/>.</summary>
    public bool IsStuck => Timer >= Seconds;

    /// <summary>
    /// One step of <paramref name="deltaTime"/> seconds: a car that <paramref name="tries"/> at a
    /// <paramref name="speed"/> (metres per second) under <see cref="Speed"/> counts on, any other
    /// starts over. Answers <see cref="IsStuck"/> after the step.
    /// </summary>
    public bool Step(bool tries, float speed, float deltaTime)
    {
        if (!tries || speed >= Speed)
        {
            Timer = 0f;
            return false;
        }

        Timer += deltaTime;
        return IsStuck;
    }

    /// <summary>Starts the count over, as after the car has been freed or moved.</summary>
    public void Reset() => Timer = 0f;

    /// <summary>
    /// The speed a detector should be handed for <paramref name="vehicle"/>: its body's, since the
    /// movement's stands at its last value while no wheel touches the ground (as on a car lying on
    /// its roof); the vehicle's own without a body.
    /// </summary>
    public static float SpeedOf(BaseVehicle vehicle)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        var body = vehicle.rigidBody;
        return Engine.EngineObject.Exists(body) ? body!.Velocity.Length() : vehicle.CurrentSpeed;
    }
}
