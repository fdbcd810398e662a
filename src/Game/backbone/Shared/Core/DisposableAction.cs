using System.Globalization;
using Engine.Diagnostics;

namespace Shared.Core;

/// <summary>
/// A disposable that runs one parameterless action on its first disposal; later disposals do
/// nothing. The undo handle of data-channel bindings, dependency callbacks and component clean-ups.
/// </summary>
/// <remarks>
/// A handle that is collected without having been disposed writes a leak line to the engine's error
/// log (from the finaliser thread); its action is not run then.
/// </remarks>
public sealed class DisposableAction : IDisposable
{
    private Action? _disposeAction;

    public DisposableAction(Action? disposeAction)
    {
        _disposeAction = disposeAction;
        if (disposeAction is null)
        {
            // Nothing can leak.
            GC.SuppressFinalize(this);
        }
    }

    ~DisposableAction()
    {
        var action = _disposeAction;
        if (action is not null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Leaked Disposable Action: ${0}", action.Method));
        }
    }

    /// <summary>The action still to run, or null once it has run.</summary>
    public Action? DisposeAction => _disposeAction;

    /// <summary>Runs the action the first time; a second call does nothing.</summary>
    public void Dispose()
    {
        var action = _disposeAction;
        _disposeAction = null;
        GC.SuppressFinalize(this);
        action?.Invoke();
    }
}
