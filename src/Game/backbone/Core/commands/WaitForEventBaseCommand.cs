using Kestrune.Core;

namespace Game.Backbone.Core.Commands;

/// <summary>Subscribes a trigger to some event when it executes and completes when the event fires.</summary>
public class WaitForEventBaseCommand : BaseCommand
{
    private readonly Action<Action>? _subscribe;
    private readonly Action<Action>? _unsubscribe;

    /// <summary>Uses <paramref name="subscribe"/> and <paramref name="unsubscribe"/> to attach and detach the trigger.</summary>
    public WaitForEventBaseCommand(Action<Action>? subscribe, Action<Action>? unsubscribe)
    {
        _subscribe = subscribe;
        _unsubscribe = unsubscribe;
    }

    /// <inheritdoc/>
    public override void Execute(object?[]? data) => _subscribe?.Invoke(Trigger);

    /// <inheritdoc/>
    public override void SkipToEnd()
    {
        _unsubscribe?.Invoke(Trigger);
        Complete();
    }

    /// <inheritdoc/>
    public override void Stop() => _unsubscribe?.Invoke(Trigger);

    // A method group gives a fresh delegate each time, equal to the subscribed one (same target and method).
    private void Trigger()
    {
        _unsubscribe?.Invoke(Trigger);
        Complete();
    }
}
