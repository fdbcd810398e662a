namespace Engine.Scheduling;

/// <summary>
/// A routine wait polled once per frame (after the frame calls) until <see cref="KeepWaiting"/> turns false.
/// Derive from it for waits of your own, such as a content handle.
/// </summary>
public abstract class CustomYieldInstruction
{
    /// <summary>True while the routine that yielded this must stay suspended.</summary>
    public abstract bool KeepWaiting { get; }
}
