using Engine.Hosting;

namespace Engine.Scheduling;

/// <summary>
/// Awaitable frame waits on the current host (see <see cref="FrameTasks"/>): continuations resume
/// on the main thread in the frame phase the wait names.
/// </summary>
public static class Awaitable
{
    /// <inheritdoc cref="FrameTasks.NextFrameAsync"/>
    public static Task NextFrameAsync(CancellationToken cancellationToken = default)
        => GameHost.Current.Tasks.NextFrameAsync(cancellationToken);

    /// <inheritdoc cref="FrameTasks.DelayAsync"/>
    public static Task WaitForSecondsAsync(float seconds, CancellationToken cancellationToken = default)
        => GameHost.Current.Tasks.DelayAsync(seconds, cancellationToken);

    /// <inheritdoc cref="FrameTasks.DelayRealtimeAsync"/>
    public static Task WaitForSecondsRealtimeAsync(float seconds, CancellationToken cancellationToken = default)
        => GameHost.Current.Tasks.DelayRealtimeAsync(seconds, cancellationToken);

    /// <inheritdoc cref="FrameTasks.WaitUntilAsync"/>
    public static Task WaitUntilAsync(Func<bool> condition, CancellationToken cancellationToken = default)
        => GameHost.Current.Tasks.WaitUntilAsync(condition, cancellationToken);

    /// <inheritdoc cref="FrameTasks.EndOfFrameAsync"/>
    public static Task EndOfFrameAsync(CancellationToken cancellationToken = default)
        => GameHost.Current.Tasks.EndOfFrameAsync(cancellationToken);

    /// <inheritdoc cref="FrameTasks.FixedStepAsync"/>
    public static Task FixedUpdateAsync(CancellationToken cancellationToken = default)
        => GameHost.Current.Tasks.FixedStepAsync(cancellationToken);

    /// <summary>
    /// Switches to the current host's main thread: completes at once when already there,
    /// otherwise the continuation runs in the next frame's main-thread drain.
    /// </summary>
    public static MainThreadAwaitable MainThreadAsync() => new(GameHost.Current.MainThread);
}
