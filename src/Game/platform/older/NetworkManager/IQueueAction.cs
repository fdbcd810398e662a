/*
 * Lets QueueActionManager run a handler's send by calling Start and then polling IsFinished from
 * its per-frame step.
 */
using Google.Protobuf.WellKnownTypes;

namespace Kestrune.Platform.NetworkManager;

/// <summary>A handler's send wrapped with bounded retries and completion callbacks.</summary>
public interface IQueueAction
{
#pragma warning disable IDE1006 // The action's members keep their established names.
    long actionTime { get; set; }

    int Retry { get; set; }

    Action<Any?>? onFailed { get; set; }

    Action? onSuccess { get; set; }

    Any? actionData { get; set; }

    BaseAPIHandler ApiHandler { get; set; }

    bool isUnique { get; set; }
#pragma warning restore IDE1006

    /// <summary>
    /// While this is false on the current action, QueueActionManager starts no other, even after
    /// its queue is cleared.
    /// </summary>
    bool IsFinished { get; set; }

    void Start();

    void OnSuccess();

    void OnFailed();
}
