using Google.Protobuf.WellKnownTypes;
using Kestrune.Core;
using Kestrune.Platform.Network.Proto;

namespace Kestrune.Platform.NetworkManager;

/// <summary>The login handler's answer 200: the answered request and its envelope.</summary>
public class OnLoginSuccessSignal : Signal<GameWebRequest, BaseResponseProto>
{
}
