using Google.Protobuf.WellKnownTypes;
using Kestrune.Core;
using Kestrune.Platform.Network.Proto;

namespace Kestrune.Platform.NetworkManager;

/// <summary>A handler used up its retries without a reload hook.</summary>
public class OnRequestFinishedErrorSignal : Signal<BaseAPIHandler>
{
}
