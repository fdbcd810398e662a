using Google.Protobuf.WellKnownTypes;
using Kestrune.Core;
using Kestrune.Platform.Network.Proto;

namespace Kestrune.Platform.NetworkManager;

/// <summary>A handler's failure: the handler, the status (or -1 when the retries are used up) and the message.</summary>
public class OnRequestFailedSignal : Signal<BaseAPIHandler, int, string>
{
}
