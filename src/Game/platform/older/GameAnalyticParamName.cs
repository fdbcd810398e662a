/*
 * Holds the text keys of analytics parameters, each spelled exactly like its constant.
 */
namespace Kestrune.Core.Service;

/// <summary>Names of the analytics event parameters.</summary>
public static class GameAnalyticParamName
{
    /// <summary>
    /// Compiled into callers as a literal, so other assemblies keep the old text until rebuilt.
    /// </summary>
    public const string Device = "Device";

    public const string Platform = "Platform";

    public const string GameVersion = "GameVersion";

    public const string MinFPS = "MinFPS";

    public const string MaxFPS = "MaxFPS";

    public const string AverageFPS = "AverageFPS";

    public const string SceneName = "SceneName";

    public const string TimeInScene = "TimeInScene";

    public const string TimeOpenGame = "TimeOpenGame";
}
