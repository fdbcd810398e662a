using Kestrune.Core;

namespace Kestrune.Localization;

/// <summary>Asks for the game configuration; kept for users of the older library.</summary>
public class GetGameConfigSignal : Signal
{
}
