using Kestrune.Core;

public partial class BaseVehicle
{
    /// <summary>Sets up a vehicle from its definition at the one-based <paramref name="level"/>: reset, definition, start.</summary>
    public virtual void OnInit(ZEQ.VehicleData? data, int level)
    {
        if (data is null)
        {
            FDebug.LogError("[BaseVehicle] Couldn't find this vehicle data " + Name);
            return;
        }

        OnReset();
        Level = level;
        ApplyUnitData(data.CommonData, data.GetLevelData(level));
        StartAlive();
    }
}
