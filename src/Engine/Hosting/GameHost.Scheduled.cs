using Engine.Scheduling;
using R3;

namespace Engine.Hosting;

public abstract partial class GameHost
{
    /// <summary>The reactive frame source stepped each frame; the default frame provider of reactive code while this host is current.</summary>
    public GameFrameProvider FrameProvider => _frameProvider ??= new GameFrameProvider(() => Clock.FrameCount, ReportReactiveFailure);

    /// <summary>Time provider on scaled game time (frozen at time scale 0); the default time provider of reactive code while this host is current.</summary>
    public GameTimeProvider GameTimeProvider => _gameTimeProvider ??= new GameTimeProvider(() => Clock.FrameTime, ReportReactiveFailure);

    /// <summary>Time provider on unscaled time, for intervals that must run while the game is paused.</summary>
    public GameTimeProvider UnscaledTimeProvider => _unscaledTimeProvider ??= new GameTimeProvider(() => Clock.UnscaledTime, ReportReactiveFailure);

    private GameFrameProvider? _frameProvider;
    private GameTimeProvider? _gameTimeProvider;
    private GameTimeProvider? _unscaledTimeProvider;

    /// <summary>Points reactive code's default providers and error handler at the current host, whichever it is when they are used.</summary>
    private static void InstallReactiveDefaults() => CurrentHostReactiveDefaults.Install();

    private void ReportReactiveFailure(Exception error) => ReportCallbackException(error, null);

    private void RunScheduledWork()
    {
        _frameProvider?.Run();
        _gameTimeProvider?.Advance();
        _unscaledTimeProvider?.Advance();
        try
        {
            Tweens.Update(Clock.FrameDeltaTime, Clock.UnscaledDeltaTime);
        }
        catch (Exception e)
        {
            ReportCallbackException(e, null);
        }
    }
}
