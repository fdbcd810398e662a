using Kestrune.Core;

namespace Game.Backbone.Core.Commands;

/// <summary>A parallel group of any commands.</summary>
public class ParallelBaseCommand : GenericParallelBaseCommand<BaseCommand>
{
    /// <summary>Runs <paramref name="commands"/> together after <paramref name="seconds"/>.</summary>
    public ParallelBaseCommand(float seconds, params BaseCommand[] commands) : base(seconds, commands)
    {
    }

    /// <summary>Runs <paramref name="commands"/> together as soon as it starts.</summary>
    public ParallelBaseCommand(params BaseCommand[] commands) : base(commands)
    {
    }
}
