namespace Engine.Diagnostics;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    /// <summary>Ordinary progress information.</summary>
    Info = 0,

    /// <summary>Something unexpected that the program handled.</summary>
    Warning = 1,

    /// <summary>A failure of an operation.</summary>
    Error = 2,

    /// <summary>An exception, logged with its full text.</summary>
    Exception = 3,
}
