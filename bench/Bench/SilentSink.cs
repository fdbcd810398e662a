using Engine.Diagnostics;

namespace Bench;

/// <summary>A log sink that drops every line: benchmarks measure the work, not the console.</summary>
internal sealed class SilentSink : ILogSink
{
    public void Write(LogLevel level, string message, object? context)
    {
    }
}
