using Google.Protobuf.WellKnownTypes;
using Kestrune.Core;
using Kestrune.Platform.Network.Proto;

namespace Kestrune.Platform.NetworkManager;

/// <summary>An older request ended with 401 or another status carrying an envelope.</summary>
public class OnEndRequestFailedSignal : Signal
{
}
