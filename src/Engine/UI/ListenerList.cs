namespace Engine.UI;

/// <summary>Listener storage of the UI events: ordered, with a persistent flag, and a reusable invoke snapshot.</summary>
internal sealed class ListenerList<TDelegate>
    where TDelegate : Delegate
{
    private readonly List<(TDelegate Listener, bool Persistent)> _entries = new();
    private TDelegate[] _snapshot = [];
    private bool _snapshotInUse;

    public int Count => _entries.Count;

    public void Add(TDelegate listener, bool persistent) => _entries.Add((listener, persistent));

    public bool Remove(TDelegate listener)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Listener.Equals(listener))
            {
                _entries.RemoveAt(i);
                return true;
            }
        }

        return false;
    }

    public void RemoveRuntime()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            if (!_entries[i].Persistent)
            {
                _entries.RemoveAt(i);
            }
        }
    }

    /// <summary>Copies the listeners into a snapshot so that listeners may change the list while they run.</summary>
    public TDelegate[] BeginInvoke(out int count)
    {
        count = _entries.Count;

        // A nested call (a listener re-raising the event) gets its own array.
        var snapshot = _snapshotInUse || _snapshot.Length < count ? new TDelegate[Math.Max(count, 4)] : _snapshot;
        if (!_snapshotInUse)
        {
            _snapshot = snapshot;
            _snapshotInUse = true;
        }

        for (int i = 0; i < count; i++)
        {
            snapshot[i] = _entries[i].Listener;
        }

        return snapshot;
    }

    public void EndInvoke(TDelegate[] snapshot, int count)
    {
        if (ReferenceEquals(snapshot, _snapshot))
        {
            Array.Clear(snapshot, 0, count);
            _snapshotInUse = false;
        }
    }
}
