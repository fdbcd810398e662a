using Google.Protobuf.WellKnownTypes;
using Kestrune.Core;
using Kestrune.Platform.Network.Proto;

namespace Kestrune.Platform.NetworkManager;

/// <summary>Kept for the older start-up flow's users; nothing raises it.</summary>
public class OnLoadSavedBlueprintSignal : Signal
{
}
