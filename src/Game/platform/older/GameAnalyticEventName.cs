/*
 * Defines compile-time text that identifies analytics events.
 */
namespace Kestrune.Core.Service;

/// <summary>Names of the analytics events.</summary>
public static class GameAnalyticEventName
{
    public const string ClientInfo = "ClientInfo";

    public const string TrackGameFPS = "GameFPS";

    /// <summary>
    /// The value reads "FirstLoadingTime", which differs from the constant's name.
    /// </summary>
    public const string FistLoadingTime = "FirstLoadingTime";
}
