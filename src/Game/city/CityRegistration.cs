using Engine.Hosting;
using ZEQ;

namespace Game.City;

/// <summary>
/// Fills a host's layer, tag and navigation area tables with the names the game reads, before any
/// game code reads them, then lets the gameplay configuration read its layers from them again (its tunings stay).
/// </summary>
public static class CityRegistration
{
    /// <summary>The game's layers; a name the host already has keeps its number, the others take the first free numbers from 8.</summary>
    public static readonly string[] Layers = ["Tiles", "Vehicles", "Characters", "Items", "Burn", "Nature", "OutlinePlayer", "OutlineTarget"];

    /// <summary>The outline of the player's layer.</summary>
    public static readonly Engine.Color OutlinePlayerTint = new(0.35f, 0.85f, 1f, 0.9f);

    /// <summary>The outline of a mission target's layer.</summary>
    public static readonly Engine.Color OutlineTargetTint = new(1f, 0.78f, 0.15f, 0.9f);

    public const string Tag_TrafficLight = "TrafficLight";
    public const string Tag_Crosswalk = "Crosswalk";
    public const string Tag_LevelCrossing = "LevelCrossing";
    public const string Tag_Train = "Train";

    /// <summary>The tags the city's objects and the game's triggers carry.</summary>
    public static readonly string[] Tags =
    [
        GameConfig.Tag_DeadZone, GameConfig.Tag_Vehicles, GameConfig.Tag_Items, GameConfig.Tag_Human, GameConfig.Tag_Player,
        GameConfig.Tag_Ground, GameConfig.Tag_Mission_CheckPoint, GameConfig.Tag_Natures,
        Tag_TrafficLight, Tag_Crosswalk, Tag_LevelCrossing, Tag_Train,
    ];

    /// <summary>Registers the layers, tags and the area "Walkable" on <paramref name="host"/>; running it again changes nothing.</summary>
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        foreach (string name in Layers)
        {
            if (host.Layers.NameToLayer(name) >= 0)
            {
                continue;
            }

            int free = 8;
            while (free < Engine.LayerTable.Count && host.Layers.LayerToName(free).Length > 0)
            {
                free++;
            }

            if (free == Engine.LayerTable.Count)
            {
                throw new InvalidOperationException($"No free layer is left for '{name}'.");
            }

            host.Layers.SetName(free, name);
        }

        foreach (string tag in Tags)
        {
            host.Tags.Add(tag);
        }

        if (host.NavAreas.GetAreaFromName(GameConfig.NAV_MESH_WALKABLE_AREA) < 0)
        {
            int area = 0;
            while (host.NavAreas.GetAreaName(area).Length > 0)
            {
                area++;
            }

            host.NavAreas.SetAreaName(area, GameConfig.NAV_MESH_WALKABLE_AREA);
        }

        // Mission targets and the player stand out from the street: the window host outlines these two layers.
        host.Rendering.SetOutlinedLayer("OutlinePlayer", OutlinePlayerTint);
        host.Rendering.SetOutlinedLayer("OutlineTarget", OutlineTargetTint);
        GameConfig.ReadLayers();
    }
}
