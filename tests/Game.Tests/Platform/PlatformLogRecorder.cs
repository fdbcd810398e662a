using Kestrune.Platform;

namespace Game.Tests.Platform;

/// <summary>Takes the platform log's lines while alive and puts the previous sink back on dispose.</summary>
internal sealed class PlatformLogRecorder : IDisposable
{
    private readonly Action<PlatformLogLevel, string> _previous = PlatformLog.Sink;
    private readonly List<(PlatformLogLevel Level, string Text)> _lines = [];

    public PlatformLogRecorder()
    {
        PlatformLog.Sink = (level, text) =>
        {
            lock (_lines)
            {
                _lines.Add((level, text));
            }
        };
    }

    public List<(PlatformLogLevel Level, string Text)> Lines
    {
        get
        {
            lock (_lines)
            {
                return [.. _lines];
            }
        }
    }

    public List<string> Of(PlatformLogLevel level) => [.. Lines.Where(l => l.Level == level).Select(l => l.Text)];

    public void Dispose() => PlatformLog.Sink = _previous;
}
