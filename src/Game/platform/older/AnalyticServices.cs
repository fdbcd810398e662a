using System.Globalization;
using System.Text;
using Engine.Diagnostics;
using Kestrune.Platform;

namespace Kestrune.Core.Service;

/// <summary>
/// The game's analytics front: named events with parameters, sent to the analytics service. Events
/// describe the device and the game only; none carries a token, a session id or a player's secret.
/// </summary>
public class AnalyticServices : IAnalyticServices
{
    private static readonly Dictionary<string, object?> NoParameters = [];

    private readonly IAnalyticsSink _sink;

    /// <summary>Sends <see cref="GameAnalyticEventName.ClientInfo"/> with the device, platform and game version.</summary>
    /// <param name="userId">Not kept.</param>
    /// <param name="deviceName">The device's model name.</param>
    /// <param name="platform">The platform's name.</param>
    /// <param name="version">The game's version.</param>
    /// <param name="sink">The analytics service; <see cref="PlatformHooks.AnalyticsSink"/> unless given.</param>
    public AnalyticServices(string? userId, string deviceName, string platform, string version, IAnalyticsSink? sink = null)
    {
        _sink = sink ?? PlatformHooks.AnalyticsSink;
        TrackCustomEvent(GameAnalyticEventName.ClientInfo, new Dictionary<string, object?>
        {
            [GameAnalyticParamName.Device] = deviceName,
            [GameAnalyticParamName.Platform] = platform,
            [GameAnalyticParamName.GameVersion] = version,
        });
    }

    /// <summary>Nothing sets it.</summary>
    public string? UserID { get; }

    /// <summary>Does nothing: the service needs no user.</summary>
    public void Initialize(string user_id)
    {
    }

    /// <summary>Sends the event; an answer other than success is logged as a warning.</summary>
    public void TrackCustomEvent(string eventName, IDictionary<string, object?>? parameters)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        IReadOnlyDictionary<string, object?> sent = parameters == null ? NoParameters : new Dictionary<string, object?>(parameters);
        var result = _sink.CustomEvent(eventName, sent);
        if (result != AnalyticsResult.Ok)
        {
            Log.Warning("TrackCustomEvent eventName: " + eventName + " parameters " + ParametersText(sent) + " result: " + result);
        }
    }

    /// <summary>"{key=value, ...}" with every value in the invariant culture.</summary>
    public static string ParametersText(IEnumerable<KeyValuePair<string, object?>> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        var text = new StringBuilder("{");
        var first = true;
        foreach (var (key, value) in parameters)
        {
            if (!first)
            {
                text.Append(", ");
            }
            first = false;
            text.Append(key).Append('=').Append(Convert.ToString(value, CultureInfo.InvariantCulture));
        }
        return text.Append('}').ToString();
    }
}
