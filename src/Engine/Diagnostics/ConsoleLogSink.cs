namespace Engine.Diagnostics;

/// <summary>
/// The default sink: info lines to standard output, warnings and errors to standard error, each prefixed with
/// its level. Lines from different threads never interleave.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly Lock _gate = new();

    /// <inheritdoc />
    public void Write(LogLevel level, string message, object? context)
    {
        lock (_gate)
        {
            TextWriter writer = level == LogLevel.Info ? Console.Out : Console.Error;
            writer.Write(Prefix(level));
            writer.WriteLine(message);
        }
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Info => "[Info] ",
        LogLevel.Warning => "[Warning] ",
        LogLevel.Error => "[Error] ",
        _ => "[Exception] ",
    };
}
