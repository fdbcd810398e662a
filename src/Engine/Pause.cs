/*
 * Forwards static pause calls to the current host's service and keeps no state itself.
 */
using Engine.Hosting;

namespace Engine;

/// <summary>The current host's <see cref="PauseService"/>.</summary>
public static class Pause
{
    /// <summary>
    /// Looked up on each use, never cached; a hold still releases on the service that made it.
    /// </summary>
    private static PauseService Service => GameHost.Current.Pause;

    /// <inheritdoc cref="PauseService.Hold"/>
    public static PauseHold Hold(Component? owner = null) => Service.Hold(owner);

    /// <inheritdoc cref="PauseService.ReleaseAll"/>
    public static void ReleaseAll() => Service.ReleaseAll();

    /// <inheritdoc cref="PauseService.IsPaused"/>
    public static bool IsPaused => Service.IsPaused;

    /// <inheritdoc cref="PauseService.BaseTimeScale"/>
    public static float BaseTimeScale
    {
        get => Service.BaseTimeScale;
        // Throws on NaN or negatives; 0.5 set during a hold is stored, but the clock stays at 0
        // until the last release.
        set => Service.BaseTimeScale = value;
    }
}
