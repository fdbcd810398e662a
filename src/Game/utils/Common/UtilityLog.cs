namespace Kestrune.Common;

/// <summary>
/// Where the utilities' rare log lines go: straight to the engine's log, not through the logging
/// facade.
/// </summary>
internal static class UtilityLog
{
    public static void Info(string message) => Console.WriteLine(message);

    public static void Error(string message) => Console.Error.WriteLine(message);
}
