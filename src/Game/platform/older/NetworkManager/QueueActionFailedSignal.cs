using Kestrune.Core;

namespace Kestrune.Platform.NetworkManager;

/// <summary>The queue action manager gave up its queue after an action's final failure.</summary>
public class QueueActionFailedSignal : Signal
{
}
