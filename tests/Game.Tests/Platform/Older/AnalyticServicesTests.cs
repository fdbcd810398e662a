/*
 * Checks how AnalyticServices turns its constructor arguments and tracked events into sink calls,
 * and what it logs when the sink refuses an event. RecordingSink stores each call and gives back
 * whatever result the test has set. Building the service already sends one event, so the event a
 * test tracks itself comes second. The last test calls LogAnalyticsSink directly and reads its
 * output from the log.
 */
using System.Globalization;
using Engine.Diagnostics;
using Kestrune.Core.Service;

namespace Game.Tests.Platform.Older;

[Collection(PlatformStaticsCollection.Name)]
public sealed class AnalyticServicesTests
{
    private sealed class RecordingSink : IAnalyticsSink
    {
        /// <summary>
        /// Read at each call, so a test can let the construction event succeed and change the
        /// answer afterwards.
        /// </summary>
        public AnalyticsResult Result { get; set; } = AnalyticsResult.Ok;

        public List<(string Name, IReadOnlyDictionary<string, object?> Parameters)> Events { get; } = [];

        public AnalyticsResult CustomEvent(string eventName, IReadOnlyDictionary<string, object?> parameters)
        {
            Events.Add((eventName, parameters));
            return Result;
        }
    }

    [Fact]
    public void Construction_SendsTheClientInfo()
    {
        var sink = new RecordingSink();

        _ = new AnalyticServices("user", "Desk-1", "Linux", "1.2.3", sink);

        var (name, parameters) = Assert.Single(sink.Events);
        Assert.Equal("ClientInfo", name);
        Assert.Equal(["Device=Desk-1", "Platform=Linux", "GameVersion=1.2.3"], parameters.Select(p => p.Key + "=" + p.Value));
    }

    [Fact]
    public void NoParameters_AreSentAsAnEmptySet()
    {
        var sink = new RecordingSink();
        var analytics = new AnalyticServices(null, "d", "p", "v", sink);

        analytics.TrackCustomEvent(GameAnalyticEventName.FistLoadingTime, null);

        // Index 0 holds the ClientInfo event that the constructor sent.
        Assert.Equal("FirstLoadingTime", sink.Events[1].Name);
        Assert.Empty(sink.Events[1].Parameters);
    }

    [Theory]
    [InlineData(AnalyticsResult.Ok, null)]
    [InlineData(AnalyticsResult.TooManyRequests, "TrackCustomEvent eventName: GameFPS parameters {MinFPS=1.5, SceneName=City} result: TooManyRequests")]
    public void AFailingResult_IsWarned_InTheInvariantCulture(AnalyticsResult result, string? warning)
    {
        var sink = new RecordingSink();
        var analytics = new AnalyticServices(null, "d", "p", "v", sink);
        // Set after construction, so that only the tracked event meets the failing result.
        sink.Result = result;
        var culture = CultureInfo.CurrentCulture;
        // InvariantCulture is read-only, so a clone is changed. Under it 1.5 would print as "1,5"
        // if the message used the current culture.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = comma;
        using var log = new PlatformLogRecorder();
        try
        {
            analytics.TrackCustomEvent(GameAnalyticEventName.TrackGameFPS, new Dictionary<string, object?> { [GameAnalyticParamName.MinFPS] = 1.5f, [GameAnalyticParamName.SceneName] = "City" });
        }
        finally
        {
            // Restored even if the call throws, or later code in this execution context would
            // format with the comma.
            CultureInfo.CurrentCulture = culture;
        }

        Assert.Equal(warning == null ? [] : [warning], log.Of(LogLevel.Warning));
    }

    [Fact]
    public void TheDesktopSink_LogsTheEvent_AndSucceeds()
    {
        using var log = new PlatformLogRecorder();

        var result = new LogAnalyticsSink().CustomEvent("ClientInfo", new Dictionary<string, object?> { ["Device"] = "d" });

        Assert.Equal(AnalyticsResult.Ok, result);
        Assert.Equal(["Analytics [] ClientInfo {Device=d}"], log.Of(LogLevel.Info));
    }
}
