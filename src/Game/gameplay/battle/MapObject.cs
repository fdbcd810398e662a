using Engine;

namespace Game.Gameplay.Battle;

/// <summary>Marks a named building of the map with an id derived from its object name.</summary>
public class MapObject : Behaviour
{
    private const string BuildingPart = "building";

    /// <summary>The building's id, "b_" and the parts of its name; see <see cref="SetId"/>.</summary>
    public string ObjectId = string.Empty;

    /// <summary>
    /// Derives <see cref="ObjectId"/> from the object's name: lower-cased, split at "-", the first
    /// part equal to "building" dropped, and "b" joined with the rest by "_". "Building-Bank-North"
    /// gives "b_bank_north"; "Tower-2" gives "b_tower_2".
    /// </summary>
    public void SetId()
    {
        var parts = Name.ToLowerInvariant().Split('-');
        var id = new System.Text.StringBuilder("b");
        bool dropped = false;
        foreach (var part in parts)
        {
            if (!dropped && part == BuildingPart)
            {
                dropped = true;
                continue;
            }

            id.Append('_').Append(part);
        }

        ObjectId = id.ToString();
    }
}
