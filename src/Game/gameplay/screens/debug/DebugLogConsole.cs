using System.Text;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.UI;
using Kestrune.Core;

namespace Game.Gameplay.Screens.Debug;

/// <summary>
/// The on-device log console: a small overlay of the latest log lines, fed by a watcher of the engine's
/// log. Its global switch (<see cref="GlobalEnabled"/>, per host) decides whether lines are kept at all.
/// </summary>
public sealed class DebugLogConsole : KruneBehaviour
{
    private static readonly HostLocal<Switch> Switches = new(static _ => new Switch());

    public Label? logText;
    public int maxLines = 12;

    private readonly Tail _tail = new();
    private int _shownVersion = -1;

    /// <summary>Whether the current host's console keeps log lines (off until switched on).</summary>
    public static bool GlobalEnabled
    {
        get => Switches.ValueOrNull?.On ?? false;
        set => Switches.Value.On = value;
    }

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<string> Lines => _tail.Snapshot();

    protected override void KruneAwake()
    {
        _tail.Accepting = Switches.For(SceneObject.Host);
        _tail.Capacity = Math.Max(1, maxLines);
        Log.AddObserver(_tail);
    }

    protected override void KruneUpdate()
    {
        int version = _tail.Version;
        if (logText is null || version == _shownVersion)
        {
            return;
        }

        _shownVersion = version;
        logText.Text = string.Join('\n', _tail.Snapshot());
    }

    protected override void KruneOnDestroy() => Log.RemoveObserver(_tail);

    private sealed class Switch
    {
        public volatile bool On;
    }

    // Lines come from any thread; the overlay reads them on the main thread.
    private sealed class Tail : ILogSink
    {
        private readonly Lock _gate = new();
        private readonly Queue<string> _lines = new();
        private int _version;

        public Switch? Accepting { get; set; }

        public int Capacity { get; set; } = 12;

        public int Version => Volatile.Read(ref _version);

        public void Write(LogLevel level, string message, object? context)
        {
            if (Accepting is not { On: true })
            {
                return;
            }

            var line = level switch
            {
                LogLevel.Warning => "<color=#ffcc55>" + message + "</color>",
                LogLevel.Error or LogLevel.Exception => "<color=#ff6666>" + message + "</color>",
                _ => message,
            };
            lock (_gate)
            {
                _lines.Enqueue(line);
                while (_lines.Count > Capacity)
                {
                    _lines.Dequeue();
                }

                _version++;
            }
        }

        public string[] Snapshot()
        {
            lock (_gate)
            {
                return _lines.ToArray();
            }
        }
    }
}
