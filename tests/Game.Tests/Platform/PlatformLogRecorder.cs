using Engine.Diagnostics;

namespace Game.Tests.Platform;

/// <summary>
/// Takes the engine log's lines written by the creating flow of execution (the test, and the tasks
/// and callbacks it starts) while alive; disposing restores the previous sink.
/// </summary>
internal sealed class PlatformLogRecorder : IDisposable
{
    private readonly LogCapture _capture = Log.Capture();

    public List<(LogLevel Level, string Text)> Lines => [.. _capture.Entries.Select(e => (e.Level, e.Message))];

    public List<string> Of(LogLevel level) => [.. Lines.Where(l => l.Level == level).Select(l => l.Text)];

    /// <summary>Forgets the lines taken so far.</summary>
    public void Clear() => _capture.Clear();

    public void Dispose() => _capture.Dispose();
}
