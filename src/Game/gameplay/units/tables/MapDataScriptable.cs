using Engine;
using Google.Protobuf.Collections;
using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Gameplay.Units.Tables;

/// <summary>The map table: designer data, its list overwritten once at start-up from the map blueprint. Nothing in a battle reads it.</summary>
public class MapDataScriptable : DataAsset
{
    public List<MapData>? MapDatas = new();

    /// <summary>Replaces the list with one record per blueprint entry, in map order (the keys are not used);
    /// an empty map leaves the designer maps.</summary>
    public void OverrideDataFromBlueprint(MapField<string, Bp.Map> maps)
    {
        MapDatas = BlueprintTableOverride.Convert("MapData", maps, MapData.FromBlueprintData) ?? MapDatas;
    }
}
