using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Gameplay.Units;

/// <summary>
/// Stats of one level of a definition; base of the level records. Records of a definition are
/// shared by every unit of it and never changed; a unit's runtime copy is its own.
/// </summary>
[Serializable]
public class UnitLevelData
{
    /// <summary>Maximum health in points.</summary>
    public int Health;

    /// <summary>Body mass of the player's on-foot body; no other unit reads it.</summary>
    public int Weight;

    /// <summary>Movement speed in world units per second.</summary>
    public int Speed;

    /// <summary>Heat points raised when the unit is killed by a hit that has a source.</summary>
    public int HeatRating;

    /// <summary>Armour pool that absorbs damage before health.</summary>
    public int Armor;

    /// <summary>Hit chance in percent (characters) or accuracy bonus (player).</summary>
    public int Accuracy;

    /// <summary>Experience given to the player when the unit is killed by a hit that has a source.</summary>
    public int XpDrop;

    /// <summary>Per second, the fraction of the gap to the target walking speed that a citizen closes.</summary>
    public float Acceleration;

    /// <summary>Items dropped at death, in blueprint order.</summary>
    public List<UnitDropItemData> DropItems = new();

    /// <summary>An all-zero record with an empty drop list.</summary>
    public UnitLevelData()
    {
    }

    /// <summary>
    /// A record with the blueprint level's values. A missing blueprint level (a player or vehicle
    /// level without its unit part) gives the all-zero record.
    /// </summary>
    public UnitLevelData(Bp.UnitLevel? level)
    {
        if (level is null)
        {
            return;
        }

        Health = level.Health;
        Weight = level.Weight;
        Speed = level.Speed;
        HeatRating = level.HeatRating;
        Armor = level.Armor;
        Accuracy = level.Accuracy;
        XpDrop = level.Xp;
        Acceleration = level.Acceleration;
        foreach (var item in level.DropItems)
        {
            DropItems.Add(new UnitDropItemData(item));
        }
    }

    public static UnitLevelData FromBlueprintData(Bp.UnitLevel? level) => new(level);
}
