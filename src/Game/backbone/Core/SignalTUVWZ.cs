namespace Kestrune.Core;

/// <summary>
/// A typed event with 5 arguments. Each event is a class of its own derived from this one and fetched
/// from the service registry (one instance per process); listeners are added once, once-listeners
/// run on the next dispatch only, and a throwing listener is logged without stopping the dispatch.
/// </summary>
/// <typeparam name="T">The first argument.</typeparam>
/// <typeparam name="U">The second argument.</typeparam>
/// <typeparam name="V">The third argument.</typeparam>
/// <typeparam name="W">The fourth argument.</typeparam>
/// <typeparam name="Z">The fifth argument.</typeparam>
/// <remarks>
/// Main thread only. <see cref="Dispatch(T, U, V, W, Z)"/> calls the typed listeners, then the
/// once-listeners (read after the typed ones ran, so one added by a typed listener runs in this same
/// dispatch), drops the once-listeners, then calls the base listeners with an array of 5 (value types boxed).
/// Each list is called as it stood when its step began. A dispatch without base listeners allocates nothing.
/// </remarks>
public class Signal<T, U, V, W, Z> : BaseSignal, ISignal
{
    private static Action<T, U, V, W, Z>? _doNothing;

    private Action<T, U, V, W, Z>[]? _listeners;
    private int[]? _listenerOrders;
    private Action<T, U, V, W, Z>[]? _onceListeners;

    /// <summary>Typed listeners called on every dispatch (the event form appends without the duplicate test).</summary>
    public event Action<T, U, V, W, Z>? Listener
    {
        add => CallbackList.Insert(ref _listeners, ref _listenerOrders, value, 0, unique: false);
        remove => CallbackList.RemoveLast(ref _listeners, ref _listenerOrders, value);
    }

    /// <summary>Typed listeners called on the next dispatch only.</summary>
    public event Action<T, U, V, W, Z>? OnceListener
    {
        add => _onceListeners = CallbackList.Append(_onceListeners, value);
        remove => _onceListeners = CallbackList.RemoveLast(_onceListeners, value);
    }

    /// <inheritdoc cref="ISignal.listener"/>
#pragma warning disable IDE1006 // The signal's listener keeps its established name.
    public Action<T, U, V, W, Z>? listener
#pragma warning restore IDE1006
    {
        get
        {
            if (_listeners is null)
            {
                _doNothing ??= static (_, _, _, _, _) => { };
                _listeners = [_doNothing];
            }

            return CallbackList.Combine(_listeners);
        }

        set
        {
            _listeners = CallbackList.FromDelegate(value);
            _listenerOrders = null;
        }
    }

    Delegate? ISignal.listener
    {
        get => listener;
        set => listener = (Action<T, U, V, W, Z>?)value;
    }

    /// <summary>Adds a listener with order 0 unless an equal one (same target and method) is already listed.</summary>
    public void AddListener(Action<T, U, V, W, Z> callback) => AddListener(callback, 0);

    /// <summary>
    /// Adds a listener unless an equal one is already listed. Lower orders are called first; listeners of
    /// equal order are called in the order they were added. Use an order where who hears first is a rule.
    /// </summary>
    public void AddListener(Action<T, U, V, W, Z> callback, int order) => CallbackList.Insert(ref _listeners, ref _listenerOrders, callback, order, unique: true);

    /// <summary>Adds a listener for the next dispatch only, unless an equal one is already waiting.</summary>
    public void AddOnce(Action<T, U, V, W, Z> callback) => _onceListeners = CallbackList.AddUnique(_onceListeners, callback);

    /// <summary>Removes the last equal listener; once-listeners are not touched.</summary>
    public void RemoveListener(Action<T, U, V, W, Z> callback) => CallbackList.RemoveLast(ref _listeners, ref _listenerOrders, callback);

    /// <summary>Calls the listeners, then the once-listeners, then the base listeners.</summary>
    public void Dispatch(T arg1, U arg2, V arg3, W arg4, Z arg5)
    {
        var listeners = _listeners;
        if (listeners is not null)
        {
            CallAll(listeners, arg1, arg2, arg3, arg4, arg5);
        }

        var once = _onceListeners;
        if (once is not null)
        {
            CallAll(once, arg1, arg2, arg3, arg4, arg5);
        }

        _onceListeners = null;
        if (HasBaseListeners)
        {
            DispatchToBaseListeners([arg1, arg2, arg3, arg4, arg5]);
        }
    }

    /// <summary>Empties the typed and the base listener lists.</summary>
    public override void RemoveAllListeners()
    {
        _listeners = null;
        _listenerOrders = null;
        _onceListeners = null;
        base.RemoveAllListeners();
    }

    /// <summary>A new list of the argument types in declaration order.</summary>
    public override List<Type> GetTypes() => new() { typeof(T), typeof(U), typeof(V), typeof(W), typeof(Z) };

    // One guarded loop per list instead of a try block per call: a failing listener is reported
    // and the walk resumes after it.
    private static void CallAll(Action<T, U, V, W, Z>[] listeners, T arg1, U arg2, V arg3, W arg4, Z arg5)
    {
        int next = 0;
        while (next < listeners.Length)
        {
            try
            {
                CallFrom(listeners, ref next, arg1, arg2, arg3, arg4, arg5);
            }
            catch (Exception e)
            {
                ReportListenerFailure(e);
            }
        }
    }

    // Free of exception handling, so the walk stays in registers; next is already past a listener while it runs.
    private static void CallFrom(Action<T, U, V, W, Z>[] listeners, ref int next, T arg1, U arg2, V arg3, W arg4, Z arg5)
    {
        int start = next;
        var rest = listeners.AsSpan(start);
        for (int i = 0; i < rest.Length; i++)
        {
            next = start + i + 1;
            rest[i](arg1, arg2, arg3, arg4, arg5);
        }
    }
}
