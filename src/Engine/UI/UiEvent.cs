using Engine.Diagnostics;

namespace Engine.UI;

/// <summary>
/// A list of listeners a widget calls (a button's click). Listeners added with
/// <see cref="AddListener"/> are runtime ones; <see cref="RemoveAllListeners"/> removes only those,
/// not the persistent ones wired by the object's author. A throwing listener is logged and the
/// others still run. Listeners added or removed during a call take effect from the next call.
/// </summary>
public sealed class UiEvent
{
    private readonly ListenerList<Action> _listeners = new();

    /// <summary>Number of listeners, persistent ones included.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a runtime listener.</summary>
    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)), persistent: false);

    /// <summary>Adds a persistent listener (kept by <see cref="RemoveAllListeners"/>).</summary>
    public void AddPersistentListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)), persistent: true);

    /// <summary>Removes the first registration of <paramref name="listener"/>; false when absent.</summary>
    public bool RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Removes every runtime listener.</summary>
    public void RemoveAllListeners() => _listeners.RemoveRuntime();

    /// <summary>Calls the listeners in the order they were added.</summary>
    public void Invoke()
    {
        var snapshot = _listeners.BeginInvoke(out int count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                try
                {
                    snapshot[i]();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
        finally
        {
            _listeners.EndInvoke(snapshot, count);
        }
    }
}
