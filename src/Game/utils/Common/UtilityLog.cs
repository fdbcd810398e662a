using System.Collections.Concurrent;
using Engine.Diagnostics;

namespace Kestrune.Common;

/// <summary>
/// Where the utilities' rare log lines go: straight to the engine's log, not through the logging
/// facade.
/// </summary>
internal static class UtilityLog
{
    public static void Info(string message) => Log.Info(message);

    public static void Error(string message) => Log.Error(message);

    private static readonly ConcurrentDictionary<string, byte> LoggedCauses = new(StringComparer.Ordinal);

    /// <summary>
    /// A warning for a failure that a caller deliberately steps over, written the first time its
    /// <paramref name="cause"/> is seen in this process: a loop over many items must not flood the log.
    /// </summary>
    public static void WarningOnce(string cause, string message)
    {
        if (LoggedCauses.TryAdd(cause, 0))
        {
            Log.Warning(message);
        }
    }

    /// <summary>The cause of <paramref name="error"/> at <paramref name="place"/>: the place and the exception type, never its data.</summary>
    public static string CauseOf(string place, Exception error) => place + "|" + error.GetType().FullName;
}
