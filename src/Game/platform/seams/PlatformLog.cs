namespace Kestrune.Platform;

/// <summary>
/// Where the request layer writes its lines until it is wired to the engine log and the logging
/// facade. Never give it headers, tokens, session ids, the client key or signing inputs.
/// </summary>
public static class PlatformLog
{
    /// <summary>Receives every line; replaced by the host (or a test capture). Must be thread-safe.</summary>
    public static Action<PlatformLogLevel, string> Sink { get; set; } = WriteToConsole;

    public static void Info(string text) => Sink(PlatformLogLevel.Info, text);

    public static void Warning(string text) => Sink(PlatformLogLevel.Warning, text);

    public static void Error(string text) => Sink(PlatformLogLevel.Error, text);

    private static void WriteToConsole(PlatformLogLevel level, string text)
    {
        if (level == PlatformLogLevel.Info)
        {
            Console.Out.WriteLine(text);
        }
        else
        {
            Console.Error.WriteLine(level + ": " + text);
        }
    }
}
