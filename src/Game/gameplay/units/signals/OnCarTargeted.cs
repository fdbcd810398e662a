using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>The car the player would take over changed. Payload: the nearest car, or null when none is near.</summary>
public class OnCarTargeted : Signal<BaseVehicle?>
{
}
