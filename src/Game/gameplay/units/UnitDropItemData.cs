using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Gameplay.Units;

/// <summary>One drop entry of a level: rolled on its own when the unit dies.</summary>
[Serializable]
public class UnitDropItemData
{
    /// <summary>Drop kind; a blueprint experience drop keeps its number 1.</summary>
    public EDropItem Type;
    public int Quantity;

    /// <summary>Chance in percent, compared with a uniform number from 0 to 100. An entry made in code always drops.</summary>
    public float DropChance = 100f;

    public UnitDropItemData()
    {
    }

    /// <summary>An entry with the blueprint's values; an absent chance gives 0, so the entry never drops.</summary>
    public UnitDropItemData(Bp.DropItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        Type = (EDropItem)(int)item.Type;
        Quantity = item.Quantity;
        DropChance = item.DropChance;
    }

    public static UnitDropItemData FromBlueprintData(Bp.DropItem item) => new(item);
}
