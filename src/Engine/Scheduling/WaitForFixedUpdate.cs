namespace Engine.Scheduling;

/// <summary>Suspends a routine until after the next fixed step's physics and contact events.</summary>
public sealed class WaitForFixedUpdate
{
    /// <summary>A shared instance; the wait has no state, so yielding this avoids an allocation.</summary>
    public static WaitForFixedUpdate Instance { get; } = new();
}
