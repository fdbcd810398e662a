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
}
