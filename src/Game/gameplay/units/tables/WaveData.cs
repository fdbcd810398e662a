using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace ZEQ.HeatSystem.Local;

/// <summary>One heat wave: when it activates, the caps and delays it sets while current, and its unit sets.</summary>
[Serializable]
public class WaveData
{
    public string WaveName = string.Empty;

    /// <summary>Accumulated heat points that activate the wave; 0 or less activates it at the start of the run, without a star.</summary>
    public int HeatPoint;

    /// <summary>Seconds of playing time after which the wave activates by itself.</summary>
    public int HeatTimer;

    /// <summary>Seconds a unit stays out of range before it may be recycled, while the wave is current.</summary>
    public float RespawnDelay;

    /// <summary>Factor on mission experience rewards while the wave is current.</summary>
    public float XpMultiplier;

    /// <summary>Most enemies on foot alive at once while the wave is current.</summary>
    public int MaxUnitCap;

    /// <summary>Most enemy vehicles alive at once while the wave is current.</summary>
    public int MaxVehicleCap;

    /// <summary>The unit sets, in release order.</summary>
    public WaveUnitData[] UnitSet = [];

    public static WaveData FromBlueprintData(Bp.WaveData wave)
    {
        ArgumentNullException.ThrowIfNull(wave);
        var units = new WaveUnitData[wave.UnitSet.Count];
        for (int i = 0; i < units.Length; i++)
        {
            units[i] = WaveUnitData.FromBlueprintData(wave.UnitSet[i]);
        }

        return new WaveData
        {
            WaveName = wave.WaveName,
            HeatPoint = wave.HeatPoint,
            HeatTimer = wave.HeatTimer,
            RespawnDelay = wave.RespawnDelay,
            XpMultiplier = wave.XpMultiplier,
            MaxUnitCap = wave.MaxUnitCap,
            MaxVehicleCap = wave.MaxVehicleCap,
            UnitSet = units,
        };
    }
}
