namespace Kestrune.Core.Service;

/// <summary>The analytics service that receives named events.</summary>
public interface IAnalyticsSink
{
    /// <summary>Sends one event with its parameters and gives the service's answer.</summary>
    AnalyticsResult CustomEvent(string eventName, IReadOnlyDictionary<string, object?> parameters);
}
