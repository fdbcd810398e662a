using Engine.Diagnostics;

namespace Kestrune.Platform;

/// <summary>
/// Where the request layer writes its lines: the engine's log unless a sink is set (tests). Never
/// give it headers, tokens, session ids, the client key or signing inputs.
/// </summary>
public static class PlatformLog
{
    /// <summary>Receives every line; the engine's log until replaced. Must be thread-safe.</summary>
    public static Action<PlatformLogLevel, string> Sink { get; set; } = WriteToEngineLog;

    public static void Info(string text) => Sink(PlatformLogLevel.Info, text);

    public static void Warning(string text) => Sink(PlatformLogLevel.Warning, text);

    public static void Error(string text) => Sink(PlatformLogLevel.Error, text);

    private static void WriteToEngineLog(PlatformLogLevel level, string text)
    {
        switch (level)
        {
            case PlatformLogLevel.Info:
                Log.Info(text);
                break;
            case PlatformLogLevel.Warning:
                Log.Warning(text);
                break;
            default:
                Log.Error(text);
                break;
        }
    }
}
