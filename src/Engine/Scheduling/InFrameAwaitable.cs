using System.Runtime.CompilerServices;

namespace Engine.Scheduling;

/// <summary>
/// The awaitable of <see cref="FrameAwaitExtensions.ResumeInFrame"/>: the continuation runs inline
/// where the task completes, which for a frame wait is the host's frame loop on the main thread.
/// </summary>
/// <remarks>
/// A plain <c>await</c> resumes in the context it started in; started outside a frame (a test thread,
/// a handler called from a tool), that is not the main-thread context, and the continuation would be
/// posted there instead of running in the due frame.
/// </remarks>
public readonly struct InFrameAwaitable(Task task)
{
    /// <summary>Gets the awaiter.</summary>
    public Awaiter GetAwaiter() => new(task);

    /// <summary>Resumes synchronously where the awaited task completes.</summary>
    public readonly struct Awaiter(Task task) : ICriticalNotifyCompletion
    {
        /// <summary>True once the task has completed.</summary>
        public bool IsCompleted => task.IsCompleted;

        /// <inheritdoc/>
        public void OnCompleted(Action continuation) =>
            task.ContinueWith(static (_, state) => ((Action)state!)(), continuation, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

        /// <inheritdoc/>
        public void UnsafeOnCompleted(Action continuation) => OnCompleted(continuation);

        /// <summary>Ends the await: rethrows the task's fault or cancellation.</summary>
        public void GetResult() => task.GetAwaiter().GetResult();
    }
}
