using Kestrune.Core;

namespace Kestrune.Platform.Data;

/// <summary>Raised when the older registry has read a blueprint container.</summary>
public class OnLoadBlueprintSuccessSignal : Signal
{
}
