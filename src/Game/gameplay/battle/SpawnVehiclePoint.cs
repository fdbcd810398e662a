using Engine;

namespace Game.Gameplay.Battle;

/// <summary>A parking slot of the map, filled with a parked car when a level starts.</summary>
public class SpawnVehiclePoint : Behaviour
{
    /// <summary>Vehicle id of the parked car; empty for a random parked model.</summary>
    public string vehicleId = string.Empty;

    public int vehicleLevel;

    public string VehicleId => vehicleId;

    public int VehicleLevel => vehicleLevel;
}
