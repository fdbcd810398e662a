using Google.Protobuf.WellKnownTypes;
using Kestrune.Core;
using Kestrune.Platform.Network.Proto;

namespace Kestrune.Platform.NetworkManager;

/// <summary>Any older request answered 200.</summary>
public class OnRequestFinishedSuccessSignal : Signal
{
}
