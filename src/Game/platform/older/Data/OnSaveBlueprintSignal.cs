using Kestrune.Core;

namespace Kestrune.Platform.Data;

/// <summary>Announces a save of the older blueprints; nothing raises it here.</summary>
public class OnSaveBlueprintSignal : Signal
{
}
