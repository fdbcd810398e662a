using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>The player took over (true) or left (false) a vehicle. Payload: the vehicle and the flag.</summary>
public class OnEnterCarUpdated : Signal<BaseVehicle, bool>
{
}
