namespace Engine.Scheduling;

/// <summary>Suspends a routine for <see cref="Seconds"/> of unscaled time (it keeps running at time scale 0).</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    /// <summary>Unscaled seconds to wait (negative counts as 0).</summary>
    public float Seconds { get; } = seconds;
}
