using System.Diagnostics.CodeAnalysis;

namespace Engine.Hosting;

/// <summary>
/// Questions about the current host (see <see cref="GameHost.Current"/>) that code above the engine
/// asks without holding the host itself: whether one runs, whether it is inside a frame, and whether
/// an object's host is still the current one.
/// </summary>
public static class CurrentHost
{
    /// <summary>True while a host is current; false before the first one and after it is disposed.</summary>
    public static bool Exists => GameHost.CurrentOrNull is not null;

    /// <summary>True while the current host runs a frame.</summary>
    public static bool IsInFrame => GameHost.CurrentOrNull is { IsInFrame: true };

    /// <summary>Frames the current host has begun (see <see cref="Time.FrameCount"/>); 0 without a host.</summary>
    public static int FrameCountOrZero => GameHost.CurrentOrNull?.Clock.FrameCount ?? 0;

    /// <summary>
    /// Reports an exception thrown by game code that the caller ran on the engine's behalf, as the
    /// current host reports its own callbacks' (see <see cref="GameHost.ReportCallbackException"/>);
    /// without a host it goes to the engine log.
    /// </summary>
    public static void ReportCallbackException(Exception error, EngineObject? context)
    {
        if (GameHost.CurrentOrNull is { } host)
        {
            host.ReportCallbackException(error, context);
        }
        else
        {
            Diagnostics.Log.Exception(error, context);
        }
    }

    /// <summary>True when <paramref name="host"/> is the current host; false for null or when none is current.</summary>
    public static bool Is(GameHost? host) => host is not null && ReferenceEquals(host, GameHost.CurrentOrNull);

    /// <summary>True when <paramref name="sceneObject"/> exists and belongs to the current host.</summary>
    public static bool Owns([NotNullWhen(true)] SceneObject? sceneObject) => EngineObject.Exists(sceneObject) && Is(sceneObject.Host);
}
