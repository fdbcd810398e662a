using Kestrune.Core;

namespace Game.Backbone.Core.Commands;

/// <summary>Completes <see cref="BaseCommand.Seconds"/> of game time after it starts.</summary>
public class WaitBaseCommand : BaseCommand
{
    /// <summary>Waits <paramref name="seconds"/>.</summary>
    public WaitBaseCommand(float seconds) : base(seconds)
    {
    }

    /// <inheritdoc/>
    public override void Execute(object?[]? data) => Complete();
}
