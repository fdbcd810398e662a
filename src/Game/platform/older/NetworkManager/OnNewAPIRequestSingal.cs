using Google.Protobuf.WellKnownTypes;
using Kestrune.Core;
using Kestrune.Platform.Network.Proto;

namespace Kestrune.Platform.NetworkManager;

/// <summary>A handler asks to be sent.</summary>
public class OnNewAPIRequestSingal : Signal<BaseAPIHandler>
{
}
