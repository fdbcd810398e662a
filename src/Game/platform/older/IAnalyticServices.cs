namespace Kestrune.Core.Service;

/// <summary>Sends the game's analytics events.</summary>
public interface IAnalyticServices
{
    string? UserID { get; }

    void Initialize(string user_id);

    /// <summary>Sends <paramref name="eventName"/> with <paramref name="parameters"/> (none is sent as an empty set).</summary>
    void TrackCustomEvent(string eventName, IDictionary<string, object?>? parameters);
}
