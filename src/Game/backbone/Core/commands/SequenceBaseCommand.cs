using Kestrune.Core;

namespace Game.Backbone.Core.Commands;

/// <summary>A sequence of any commands.</summary>
public class SequenceBaseCommand : GenericSequenceBaseCommand<BaseCommand>
{
    /// <summary>Runs <paramref name="commands"/> in order after <paramref name="seconds"/>.</summary>
    public SequenceBaseCommand(float seconds, params BaseCommand[] commands) : base(seconds, commands)
    {
    }

    /// <summary>Runs <paramref name="commands"/> in order as soon as it starts.</summary>
    public SequenceBaseCommand(params BaseCommand[] commands) : base(commands)
    {
    }
}
