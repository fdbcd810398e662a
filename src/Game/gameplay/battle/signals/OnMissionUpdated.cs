using Kestrune.Core;

namespace Game.Gameplay.Battle.Signals;

/// <summary>The running mission moved to its next objective.</summary>
public class OnMissionUpdated : Signal
{
}
