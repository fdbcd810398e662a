using System.Collections;

namespace Kestrune.Core;

/// <summary>Hands work to the main thread: queued items start in the dispatcher's next per-frame step.</summary>
public interface IMainThreadDispatcher
{
    /// <summary>Queues the start of <paramref name="routine"/> on the main thread. Any thread.</summary>
    void Dispatch(IEnumerator routine);

    /// <summary>Queues <paramref name="action"/> to run on the main thread. Any thread.</summary>
    void Dispatch(Action? action);

    /// <summary>Queues <paramref name="action"/> to run on the main thread after <paramref name="delay"/> seconds of scaled game time. Any thread.</summary>
    void Dispatch(Action? action, float delay);
}
