using Engine.Diagnostics;

namespace Kestrune.Core;

/// <summary>
/// Base of every signal: the untyped base listeners, which receive the signal itself and the
/// dispatch's arguments as an object array.
/// </summary>
/// <remarks>
/// Main thread only. A listener list is never changed in place: a dispatch calls the list as it
/// stood when the step began. A throwing listener is logged as an error and the dispatch goes on
/// with the next listener, so one faulty listener never silences the others.
/// </remarks>
public class BaseSignal : IBaseSignal
{
    private Action<IBaseSignal, object?[]?>[]? _baseListeners;
    private Action<IBaseSignal, object?[]?>[]? _onceBaseListeners;

    /// <summary>Base listeners called on every dispatch (the event form appends without the duplicate test).</summary>
    public event Action<IBaseSignal, object?[]?>? BaseListener
    {
        add => _baseListeners = CallbackList.Append(_baseListeners, value);
        remove => _baseListeners = CallbackList.RemoveLast(_baseListeners, value);
    }

    /// <summary>Base listeners called on the next dispatch only.</summary>
    public event Action<IBaseSignal, object?[]?>? OnceBaseListener
    {
        add => _onceBaseListeners = CallbackList.Append(_onceBaseListeners, value);
        remove => _onceBaseListeners = CallbackList.RemoveLast(_onceBaseListeners, value);
    }

    /// <summary>True when a typed dispatch has base listeners to build an argument array for.</summary>
    protected bool HasBaseListeners => _baseListeners is not null || _onceBaseListeners is not null;

    /// <summary>Calls the base listeners, then the base once-listeners (which are then dropped), with <paramref name="args"/>.</summary>
    public void Dispatch(object?[]? args) => DispatchToBaseListeners(args);

    /// <inheritdoc/>
    public void AddListener(Action<IBaseSignal, object?[]?> callback) => _baseListeners = CallbackList.AddUnique(_baseListeners, callback);

    /// <inheritdoc/>
    public void AddOnce(Action<IBaseSignal, object?[]?> callback) => _onceBaseListeners = CallbackList.AddUnique(_onceBaseListeners, callback);

    /// <inheritdoc/>
    public void RemoveListener(Action<IBaseSignal, object?[]?> callback) => _baseListeners = CallbackList.RemoveLast(_baseListeners, callback);

    /// <summary>Empties the base listener lists (a typed signal empties its typed lists too).</summary>
    public virtual void RemoveAllListeners()
    {
        _baseListeners = null;
        _onceBaseListeners = null;
    }

    /// <summary>A new list of the argument types; empty for the base class.</summary>
    public virtual List<Type> GetTypes() => new();

    /// <summary>Logs a listener's exception; the dispatch goes on.</summary>
    protected static void ReportListenerFailure(Exception error) => Log.Exception(error);

    /// <summary>The untyped dispatch step that every typed dispatch ends with.</summary>
    protected void DispatchToBaseListeners(object?[]? args)
    {
        var listeners = _baseListeners;
        if (listeners is not null)
        {
            for (int i = 0; i < listeners.Length; i++)
            {
                try
                {
                    listeners[i](this, args);
                }
                catch (Exception e)
                {
                    ReportListenerFailure(e);
                }
            }
        }

        var once = _onceBaseListeners;
        if (once is not null)
        {
            for (int i = 0; i < once.Length; i++)
            {
                try
                {
                    once[i](this, args);
                }
                catch (Exception e)
                {
                    ReportListenerFailure(e);
                }
            }
        }

        _onceBaseListeners = null;
    }
}
