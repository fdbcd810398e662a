using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace ZEQ.HeatSystem.Local;

/// <summary>The heat record of one level: its ordered waves, found by the key a level names in its heat rating id.</summary>
[Serializable]
public class HeatRatingData
{
    /// <summary>The key a battle level names in its heat rating id.</summary>
    public string LevelName = string.Empty;

    /// <summary>The waves, in the order they are updated and tested.</summary>
    public WaveData[] Waves = [];

    /// <summary>A record named <paramref name="levelName"/> (the blueprint key) with the message's waves in order.</summary>
    public static HeatRatingData FromBlueprintData(string levelName, Bp.HeatRatingData rating)
    {
        ArgumentNullException.ThrowIfNull(levelName);
        ArgumentNullException.ThrowIfNull(rating);
        var waves = new WaveData[rating.Waves.Count];
        for (int i = 0; i < waves.Length; i++)
        {
            waves[i] = WaveData.FromBlueprintData(rating.Waves[i]);
        }

        return new HeatRatingData { LevelName = levelName, Waves = waves };
    }
}
