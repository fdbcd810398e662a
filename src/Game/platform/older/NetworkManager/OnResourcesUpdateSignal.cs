using Google.Protobuf.WellKnownTypes;
using Kestrune.Core;
using Kestrune.Platform.Network.Proto;

namespace Kestrune.Platform.NetworkManager;

/// <summary>Changed resources of the player, as packed messages.</summary>
public class OnResourcesUpdateSignal : Signal<List<Any>>
{
}
