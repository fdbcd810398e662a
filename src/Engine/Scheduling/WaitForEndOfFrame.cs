namespace Engine.Scheduling;

/// <summary>Suspends a routine until the end of the current frame: after the late calls, layout and draw, before deferred destruction.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>A shared instance; the wait has no state, so yielding this avoids an allocation.</summary>
    public static WaitForEndOfFrame Instance { get; } = new();
}
