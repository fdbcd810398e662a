using Google.Protobuf.WellKnownTypes;
using Kestrune.Core;
using Kestrune.Platform.Network.Proto;

namespace Kestrune.Platform.NetworkManager;

/// <summary>A handler's answer 200: the handler, code 0 and the envelope.</summary>
public class OnRequestSuccessSignal : Signal<BaseAPIHandler, int, BaseResponseProto>
{
}
