using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Gameplay.Units.Tables;

/// <summary>One map of the city: its id and name.</summary>
[Serializable]
public class MapData
{
    public string Id = string.Empty;
    public string Name = string.Empty;

    public static MapData FromBlueprintData(Bp.Map map)
    {
        ArgumentNullException.ThrowIfNull(map);
        return new MapData { Id = map.Id, Name = map.Name };
    }
}
