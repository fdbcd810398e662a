using Engine;
using Google.Protobuf.Collections;
using ZEQ.HeatSystem.Local;
using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Gameplay.Units.Tables;

/// <summary>The heat rating table: designer data, its list overwritten once at start-up from the heat rating blueprint.</summary>
public class HeatRatingDatabase : DataAsset
{
    public List<HeatRatingData>? HeatRatingDatas = new();

    /// <summary>
    /// Replaces the list with one record per blueprint entry, in map order; each entry's key becomes
    /// the record's <see cref="HeatRatingData.LevelName"/>. An empty map leaves the designer records.
    /// </summary>
    public void OverrideDataFromBlueprint(MapField<string, Bp.HeatRatingData> ratings)
    {
        HeatRatingDatas = BlueprintTableOverride.Convert("HeatRatingDatabase", ratings, HeatRatingData.FromBlueprintData) ?? HeatRatingDatas;
    }

    /// <summary>The first record whose <see cref="HeatRatingData.LevelName"/> equals <paramref name="levelName"/>; none for an empty name or when absent.</summary>
    public HeatRatingData? GetHeatDataByLevel(string? levelName)
    {
        if (string.IsNullOrEmpty(levelName) || HeatRatingDatas is null)
        {
            return null;
        }

        foreach (var rating in HeatRatingDatas)
        {
            if (rating is not null && string.Equals(rating.LevelName, levelName, StringComparison.Ordinal))
            {
                return rating;
            }
        }

        return null;
    }
}
