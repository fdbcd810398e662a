using Engine.Diagnostics;

namespace Engine.UI;

/// <summary>A <see cref="UiEvent"/> whose listeners receive a value (a slider's new value, a toggle's state).</summary>
public sealed class UiEvent<T>
{
    private readonly ListenerList<Action<T>> _listeners = new();

    /// <summary>Number of listeners, persistent ones included.</summary>
    public int ListenerCount => _listeners.Count;

    /// <inheritdoc cref="UiEvent.AddListener"/>
    public void AddListener(Action<T> listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)), persistent: false);

    /// <inheritdoc cref="UiEvent.AddPersistentListener"/>
    public void AddPersistentListener(Action<T> listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)), persistent: true);

    /// <inheritdoc cref="UiEvent.RemoveListener"/>
    public bool RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    /// <inheritdoc cref="UiEvent.RemoveAllListeners"/>
    public void RemoveAllListeners() => _listeners.RemoveRuntime();

    /// <summary>Calls the listeners with <paramref name="value"/>, in the order they were added.</summary>
    public void Invoke(T value)
    {
        var snapshot = _listeners.BeginInvoke(out int count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                try
                {
                    snapshot[i](value);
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
