using Engine.Hosting;

namespace Engine;

/// <summary>The current host's game clock (see <see cref="FrameClock"/>). All values are in seconds.</summary>
public static class Time
{
    private static FrameClock Clock => GameHost.CurrentClock;

    /// <summary>Scaled duration of this frame; inside a fixed step it equals <see cref="FixedDeltaTime"/>.</summary>
    public static float DeltaTime => Clock.DeltaTime;

    /// <summary>Unscaled duration of this frame.</summary>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>Scaled game time since start (frozen at time scale 0); inside a fixed step, that step's time.</summary>
    public static float GameTime => (float)Clock.GameTime;

    /// <summary><see cref="GameTime"/> in double precision.</summary>
    public static double GameTimeAsDouble => Clock.GameTime;

    /// <summary>Unscaled time since start.</summary>
    public static float UnscaledTime => (float)Clock.UnscaledTime;

    /// <summary>Unscaled time since start in double precision: the host's real-time clock.</summary>
    public static double RealtimeSinceStartup => Clock.UnscaledTime;

    /// <summary>The current host's time provider on unscaled time, for timers and timeouts that run while the game is paused.</summary>
    public static TimeProvider UnscaledTimeProvider => GameHost.Current.UnscaledTimeProvider;

    /// <summary>Scaled time of the latest fixed step.</summary>
    public static float FixedTime => (float)Clock.FixedTime;

    /// <summary>Frames begun so far (1 during the first frame).</summary>
    public static int FrameCount => Clock.FrameCount;

    /// <summary>True inside a fixed step.</summary>
    public static bool InFixedTimeStep => Clock.InFixedStep;

    /// <summary>Game seconds per fixed step (0.02 by default).</summary>
    public static float FixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    /// <summary>Game-time speed: 1 normal, 0 paused (fixed steps and scaled waits freeze).</summary>
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <summary>Longest frame the clock accepts, in unscaled seconds.</summary>
    public static float MaximumDeltaTime
    {
        get => Clock.MaximumDeltaTime;
        set => Clock.MaximumDeltaTime = value;
    }
}
