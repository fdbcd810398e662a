namespace Game.Ui.Timeline;

public partial class TimelineNode
{
    /// <summary>Listeners of a signal, given the signal's name and the signal.</summary>
    public sealed class SignalEvent
    {
        private readonly List<Action<string, string>> _listeners = new();
        private Action<string, string>[] _snapshot = [];

        /// <summary>Number of listeners.</summary>
        public int ListenerCount => _listeners.Count;

        public void AddListener(Action<string, string> listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

        public bool RemoveListener(Action<string, string> listener) => _listeners.Remove(listener);

        public void RemoveAllListeners() => _listeners.Clear();

        /// <summary>Calls every listener in the order added; listeners may change the list meanwhile.</summary>
        public void Invoke(string signalName, string asset)
        {
            int count = _listeners.Count;
            if (_snapshot.Length < count)
            {
                _snapshot = new Action<string, string>[Math.Max(count, 4)];
            }

            // A nested raise takes its own copy so the outer walk is not overwritten.
            var snapshot = _snapshot;
            _snapshot = [];
            _listeners.CopyTo(snapshot);
            try
            {
                for (int i = 0; i < count; i++)
                {
                    snapshot[i](signalName, asset);
                }
            }
            finally
            {
                Array.Clear(snapshot, 0, count);
                _snapshot = snapshot;
            }
        }
    }
}
