using Google.Protobuf.WellKnownTypes;
using Kestrune.Core;
using Kestrune.Platform.Network.Proto;

namespace Kestrune.Platform.NetworkManager;

/// <summary>The network manager stored the session data of a login answer.</summary>
public class OnProcessLoginDataSuccessSignal : Signal<Dictionary<string, string>>
{
}
