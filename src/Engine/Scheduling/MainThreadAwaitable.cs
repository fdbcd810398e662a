using System.Runtime.CompilerServices;

namespace Engine.Scheduling;

/// <summary>The awaitable of <see cref="Awaitable.MainThreadAsync"/>.</summary>
public readonly struct MainThreadAwaitable(MainThreadContext context)
{
    /// <summary>Gets the awaiter.</summary>
    public Awaiter GetAwaiter() => new(context);

    /// <summary>Resumes on the host's main thread.</summary>
    public readonly struct Awaiter(MainThreadContext context) : INotifyCompletion
    {
        /// <summary>True on the main thread, where no switch is needed.</summary>
        public bool IsCompleted => context.IsMainThread;

        /// <summary>Queues the continuation for the main thread.</summary>
        public void OnCompleted(Action continuation) => context.Post(static state => ((Action)state!)(), continuation);

        /// <summary>Ends the await.</summary>
        public void GetResult()
        {
        }
    }
}
