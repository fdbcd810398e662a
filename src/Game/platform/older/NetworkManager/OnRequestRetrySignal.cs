using Google.Protobuf.WellKnownTypes;
using Kestrune.Core;
using Kestrune.Platform.Network.Proto;

namespace Kestrune.Platform.NetworkManager;

/// <summary>A handler asks to be sent again.</summary>
public class OnRequestRetrySignal : Signal<BaseAPIHandler>
{
}
