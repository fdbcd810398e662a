namespace Engine.Scheduling;

/// <summary>Suspends a routine until <c>condition</c> returns true; checked once per frame, starting the frame after the yield.</summary>
public sealed class WaitUntil(Func<bool> condition) : CustomYieldInstruction
{
    private readonly Func<bool> _condition = condition ?? throw new ArgumentNullException(nameof(condition));

    /// <inheritdoc/>
    public override bool KeepWaiting => !_condition();
}
