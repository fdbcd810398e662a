using Kestrune.Core;

namespace Game.Gameplay.Battle.Signals;

/// <summary>The targeted car became available to take over (true), or the car-loading view moved to a new target (false).</summary>
public class OnCarAvailable : Signal<bool>
{
}
