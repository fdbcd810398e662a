namespace Engine.Scheduling;

/// <summary>
/// Suspends a routine for <see cref="Seconds"/> of scaled game time: it resumes on the first frame
/// whose game time is at or past the yield time plus the wait. A time scale of 0 freezes it.
/// </summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>Scaled seconds to wait (negative counts as 0).</summary>
    public float Seconds { get; } = seconds;
}
