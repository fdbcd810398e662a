using Kestrune.Core;

namespace Game.Backbone.Core.Commands;

/// <summary>Starts every sub-command at once and completes with the last of them.</summary>
/// <typeparam name="T">The sub-command type.</typeparam>
public class GenericParallelBaseCommand<T> : BaseCommand
    where T : BaseCommand
{
    private readonly T[] _commands;
    private int _completeCount;

    /// <summary>Runs <paramref name="commands"/> together after <paramref name="seconds"/>.</summary>
    public GenericParallelBaseCommand(float seconds, params T[] commands) : base(seconds) => _commands = commands ?? [];

    /// <summary>Runs <paramref name="commands"/> together as soon as it starts.</summary>
    public GenericParallelBaseCommand(params T[] commands) : this(0f, commands)
    {
    }

    /// <summary>The sub-commands, in start order.</summary>
    public IReadOnlyList<T> Commands => _commands;

    /// <inheritdoc/>
    public override void Execute(object?[]? data)
    {
        _completeCount = 0;
        if (_commands.Length == 0)
        {
            Complete();
            return;
        }

        for (int i = 0; i < _commands.Length; i++)
        {
            _commands[i].OnComplete += OnSubcommandComplete;
            _commands[i].Start(data);
        }
    }

    /// <inheritdoc/>
    public override void SkipToEnd()
    {
        SkipWait();
        for (int i = 0; i < _commands.Length; i++)
        {
            _commands[i].OnComplete -= OnSubcommandComplete;
            _commands[i].SkipToEnd();
        }

        Complete();
    }

    /// <inheritdoc/>
    public override void Stop()
    {
        if (!InProgress)
        {
            return;
        }

        SkipWait();
        for (int i = 0; i < _commands.Length; i++)
        {
            _commands[i].OnComplete -= OnSubcommandComplete;
            _commands[i].Stop();
        }
    }

    private void OnSubcommandComplete(BaseCommand target)
    {
        target.OnComplete -= OnSubcommandComplete;
        _completeCount++;
        if (_completeCount == _commands.Length)
        {
            Complete();
        }
    }
}
