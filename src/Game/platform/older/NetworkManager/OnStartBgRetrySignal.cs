using Google.Protobuf.WellKnownTypes;
using Kestrune.Core;
using Kestrune.Platform.Network.Proto;

namespace Kestrune.Platform.NetworkManager;

/// <summary>A background retry step of a handler.</summary>
public class OnStartBgRetrySignal : Signal<BaseAPIHandler>
{
}
