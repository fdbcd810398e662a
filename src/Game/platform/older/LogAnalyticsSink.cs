using Engine.Diagnostics;
using Kestrune.Platform;

namespace Kestrune.Core.Service;

/// <summary>The desktop's analytics service: each event becomes one log line, and every event succeeds.</summary>
public sealed class LogAnalyticsSink : IAnalyticsSink
{
    public AnalyticsResult CustomEvent(string eventName, IReadOnlyDictionary<string, object?> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        Log.Info("Analytics [" + PlatformHooks.AnalyticsProjectId + "] " + eventName + " " + AnalyticServices.ParametersText(parameters));
        return AnalyticsResult.Ok;
    }
}
