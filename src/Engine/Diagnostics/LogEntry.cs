namespace Engine.Diagnostics;

/// <summary>One line kept by a <see cref="LogCapture"/>.</summary>
/// <param name="Level">How serious the line is.</param>
/// <param name="Message">The text.</param>
/// <param name="Context">The object the line is about, or null.</param>
public readonly record struct LogEntry(LogLevel Level, string Message, object? Context);
