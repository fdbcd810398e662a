using Kestrune.Core;

namespace Game.Backbone.Core.Commands;

/// <summary>Binding of commands to signals.</summary>
public static class SignalCommandHelper
{
    /// <summary>Restarts <paramref name="command"/> on every dispatch of <paramref name="signal"/>; dispose the result to unbind.</summary>
    public static IDisposable BindSignalCommand(BaseSignal signal, BaseCommand command) => new SignalCommand(signal, command);
}
