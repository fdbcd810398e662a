using Engine.Diagnostics;
using Engine.Hosting;
using R3;

namespace Engine.Scheduling;

/// <summary>
/// The reactive library's defaults (frame provider, time provider, unhandled-error handler) are one
/// slot each for the whole process; these forwarders fill them once and pass every call to the host
/// current in the calling flow, so hosts running side by side (parallel tests) keep their own clocks.
/// </summary>
internal static class CurrentHostReactiveDefaults
{
    private static int _installed;

    /// <summary>Installs the forwarders; later calls do nothing.</summary>
    internal static void Install()
    {
        if (Interlocked.Exchange(ref _installed, 1) != 0)
        {
            return;
        }

        ObservableSystem.DefaultFrameProvider = new FrameForwarder();
        ObservableSystem.DefaultTimeProvider = new TimeForwarder();
        ObservableSystem.RegisterUnhandledExceptionHandler(static error =>
        {
            if (GameHost.CurrentOrNull is { } host)
            {
                host.ReportCallbackException(error, null);
            }
            else
            {
                Log.Exception(error, null);
            }
        });
    }

    private sealed class FrameForwarder : FrameProvider
    {
        public override long GetFrameCount() => GameHost.Current.FrameProvider.GetFrameCount();

        public override void Register(IFrameRunnerWorkItem callback) => GameHost.Current.FrameProvider.Register(callback);
    }

    private sealed class TimeForwarder : TimeProvider
    {
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

        public override long GetTimestamp() => GameHost.Current.GameTimeProvider.GetTimestamp();

        public override DateTimeOffset GetUtcNow() => GameHost.Current.GameTimeProvider.GetUtcNow();

        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) =>
            GameHost.Current.GameTimeProvider.CreateTimer(callback, state, dueTime, period);
    }
}
