using Kestrune.Core;

namespace Game.Backbone.Core.Commands;

/// <summary>Runs its sub-commands one after another, each with the group's arguments, and completes after the last.</summary>
/// <typeparam name="T">The sub-command type.</typeparam>
public class GenericSequenceBaseCommand<T> : BaseCommand
    where T : BaseCommand
{
    private readonly List<T> _commands;
    private int _completeCount;

    /// <summary>Runs a copy of <paramref name="commands"/> in order after <paramref name="seconds"/>.</summary>
    public GenericSequenceBaseCommand(float seconds, params T[] commands) : base(seconds) => _commands = new List<T>(commands ?? []);

    /// <summary>Runs a copy of <paramref name="commands"/> in order as soon as it starts.</summary>
    public GenericSequenceBaseCommand(params T[] commands) : this(0f, commands)
    {
    }

    /// <summary>The sub-commands, in run order.</summary>
    public IReadOnlyList<T> Commands => _commands;

    /// <inheritdoc/>
    public override void Execute(object?[]? data)
    {
        Data = data;
        _completeCount = 0;
        if (_commands.Count == 0)
        {
            Complete();
            return;
        }

        _commands[0].OnComplete += OnSubcommandComplete;
        _commands[0].Start(data);
    }

    /// <inheritdoc/>
    public override void Clean()
    {
        base.Clean();
        Data = null;
        for (int i = 0; i < _commands.Count; i++)
        {
            _commands[i].Clean();
        }
    }

    /// <inheritdoc/>
    public override void SkipToEnd()
    {
        SkipWait();
        for (int i = 0; i < _commands.Count; i++)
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
        if (_completeCount < _commands.Count)
        {
            var current = _commands[_completeCount];
            current.OnComplete -= OnSubcommandComplete;
            current.Stop();
        }
    }

    /// <summary>Moves to the next sub-command, or completes after the last.</summary>
    protected virtual void OnSubcommandComplete(BaseCommand target)
    {
        target.OnComplete -= OnSubcommandComplete;
        _completeCount++;
        if (_completeCount == _commands.Count)
        {
            Complete();
            return;
        }

        var next = _commands[_completeCount];
        next.OnComplete += OnSubcommandComplete;
        next.Start(Data);
    }
}
