using Google.Protobuf.WellKnownTypes;
using Kestrune.Core;

namespace Kestrune.Platform.NetworkManager;

/// <summary>Shortcuts for queue actions.</summary>
public static class QueueActionUtils
{
    /// <summary>Retries of an action made by <see cref="PushToQueue"/>.</summary>
    public const int PushRetries = 3;

    /// <summary>Adds the action to the registered queue action manager.</summary>
    public static void Start(IQueueAction queueAction) => ServiceLocator.Get<IQueueActionManager>().AddAction(queueAction);

    /// <summary>
    /// Sends <paramref name="data"/> through <paramref name="apiHandler"/> at once as an action with
    /// <see cref="PushRetries"/> retries, stamped with the platform clock (0 while there is none).
    /// </summary>
    public static BaseAPIHandler PushToQueue(BaseAPIHandler apiHandler, Any? data) => Push(apiHandler, data).ApiHandler;

    /// <summary><see cref="PushToQueue"/>, giving the action.</summary>
    public static BaseQueueAction Push(BaseAPIHandler apiHandler, Any? data)
    {
        var action = new BaseQueueAction(apiHandler, data, ServerTime.CurrentTimestamp?.Value ?? 0, PushRetries);
        action.Start();
        return action;
    }
}
