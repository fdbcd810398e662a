using Kestrune.Platform.Network.Proto;

namespace Kestrune.Core;

/// <summary>The data-channel record through which a new whole blueprint reaches the loader.</summary>
public sealed class BlueprintDataInlet
{
    public CommonBlueprintResponseProto? Data;
}
