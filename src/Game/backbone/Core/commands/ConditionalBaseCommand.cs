using Kestrune.Core;

namespace Game.Backbone.Core.Commands;

/// <summary>Starts one of two commands by a condition and completes with it.</summary>
/// <remarks>The branch starts with an empty argument array: the conditional's own arguments are not passed on.</remarks>
public class ConditionalBaseCommand : BaseCommand
{
    private readonly Func<bool> _condition;
    private readonly BaseCommand? _onPassBaseCommand;
    private readonly BaseCommand? _onFailBaseCommand;
    private BaseCommand? _activeBaseCommand;

    /// <summary>Starts <paramref name="onPass"/> when <paramref name="condition"/> holds, else <paramref name="onFail"/> (none: completes at once).</summary>
    public ConditionalBaseCommand(Func<bool> condition, BaseCommand? onPass, BaseCommand? onFail)
    {
        ArgumentNullException.ThrowIfNull(condition);
        _condition = condition;
        _onPassBaseCommand = onPass;
        _onFailBaseCommand = onFail;
    }

    /// <inheritdoc/>
    public override void Execute(object?[]? data)
    {
        var chosen = _condition() ? _onPassBaseCommand : _onFailBaseCommand;
        if (chosen is null)
        {
            // A missing on-pass branch is treated like a missing on-fail one: nothing to wait for.
            Complete();
            return;
        }

        _activeBaseCommand = chosen;
        chosen.OnComplete += OnSubcommandComplete;
        chosen.Start([]);
    }

    /// <inheritdoc/>
    public override void SkipToEnd()
    {
        if (_activeBaseCommand is not null)
        {
            _activeBaseCommand.SkipToEnd();
            return;
        }

        var chosen = _condition() ? _onPassBaseCommand : _onFailBaseCommand;
        chosen?.SkipToEnd();
        Complete();
    }

    /// <inheritdoc/>
    public override void Stop() => _activeBaseCommand?.Stop();

    /// <summary>Finishes the conditional when its branch completes.</summary>
    protected virtual void OnSubcommandComplete(BaseCommand target)
    {
        target.OnComplete -= OnSubcommandComplete;
        _activeBaseCommand = null;
        Complete();
    }
}
