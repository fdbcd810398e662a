namespace Engine.Diagnostics;

/// <summary>Receives every line written through <see cref="Log"/>. Implementations must be thread-safe.</summary>
public interface ILogSink
{
    /// <summary>Writes one line.</summary>
    /// <param name="level">How serious the line is.</param>
    /// <param name="message">The text, never null.</param>
    /// <param name="context">The object the line is about (a scene object, a component, a pool item), or null.</param>
    void Write(LogLevel level, string message, object? context);
}
