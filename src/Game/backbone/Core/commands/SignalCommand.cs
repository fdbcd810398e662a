using Kestrune.Core;

namespace Game.Backbone.Core.Commands;

/// <summary>Restarts a command on every dispatch of a signal until disposed.</summary>
/// <remarks>Each dispatch cleans the command first, so one still in progress starts over (its pending delay is dropped).</remarks>
public sealed class SignalCommand : IDisposable
{
    private readonly BaseCommand? _command;
    private readonly BaseSignal _baseSignal;

    /// <summary>Binds <paramref name="command"/> to <paramref name="signal"/>.</summary>
    public SignalCommand(BaseSignal signal, BaseCommand command)
    {
        ArgumentNullException.ThrowIfNull(signal);
        ArgumentNullException.ThrowIfNull(command);
        _baseSignal = signal;
        _command = command;
        signal.AddListener(OnDispatch);
    }

    /// <summary>Listens to <paramref name="signal"/> without a command: dispatches do nothing.</summary>
    public SignalCommand(BaseSignal signal)
    {
        ArgumentNullException.ThrowIfNull(signal);
        _baseSignal = signal;
    }

    /// <summary>Cleans the command and stops listening.</summary>
    public void Dispose()
    {
        _command?.Clean();
        _baseSignal.RemoveListener(OnDispatch);
    }

    private void OnDispatch(IBaseSignal signal, object?[]? arguments)
    {
        if (_command is null)
        {
            return;
        }

        _command.Clean();
        _command.Start(arguments);
    }
}
