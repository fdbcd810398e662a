using Google.Protobuf.WellKnownTypes;
using Kestrune.Core;
using Kestrune.Platform.Network.Proto;

namespace Kestrune.Platform.NetworkManager;

/// <summary>The server requires a newer client (answer 426), with its message.</summary>
public class OnServerUpgradeRequiredSignal : Signal<string>
{
}
