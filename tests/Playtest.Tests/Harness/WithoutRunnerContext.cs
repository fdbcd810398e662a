namespace Playtest.Tests.Harness;

/// <summary>
/// Waits for a task on the calling thread with the test runner's synchronization context out of the way.
/// Beside other tests the runner's context has one thread per running test; continuations posted to it
/// while every one of them blocks on such a wait would never run. The flow's values (the current host,
/// the log capture) stay as they are.
/// </summary>
internal static class WithoutRunnerContext
{
    public static T Wait<T>(Func<Task<T>> start)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            return start().GetAwaiter().GetResult();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    public static void Wait(Func<Task> start) => Wait(async () =>
    {
        await start();
        return true;
    });
}
