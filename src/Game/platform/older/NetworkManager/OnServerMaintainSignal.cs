using Google.Protobuf.WellKnownTypes;
using Kestrune.Core;
using Kestrune.Platform.Network.Proto;

namespace Kestrune.Platform.NetworkManager;

/// <summary>The server is down for maintenance (answer 503), with its notice when readable.</summary>
public class OnServerMaintainSignal : Signal<MaintenanceErrorProto?>
{
}
