namespace Kestrune.Platform;

/// <summary>Severity of a platform log line.</summary>
public enum PlatformLogLevel
{
    Info,
    Warning,
    Error,
}
