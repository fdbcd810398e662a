using Kestrune.Core;

namespace Game.Backbone.Core.Commands;

/// <summary>Runs an action, then completes.</summary>
public class ActionBaseCommand : BaseCommand
{
    private readonly Action? _action;

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of game time.</summary>
    public ActionBaseCommand(float seconds, Action? action) : base(seconds) => _action = action;

    /// <summary>Runs <paramref name="action"/> as soon as it starts.</summary>
    public ActionBaseCommand(Action? action) : this(0f, action)
    {
    }

    /// <inheritdoc/>
    public override void Execute(object?[]? data)
    {
        _action?.Invoke();
        Complete();
    }
}
