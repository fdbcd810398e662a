using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>Developer control: place a vehicle beside the player. Payload: the vehicle id.</summary>
public class OnCheatSpawnVehicle : Signal<string>
{
}
