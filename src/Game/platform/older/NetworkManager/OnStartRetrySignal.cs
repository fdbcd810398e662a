using Google.Protobuf.WellKnownTypes;
using Kestrune.Core;
using Kestrune.Platform.Network.Proto;

namespace Kestrune.Platform.NetworkManager;

/// <summary>A foreground retry step of a handler.</summary>
public class OnStartRetrySignal : Signal<BaseAPIHandler>
{
}
