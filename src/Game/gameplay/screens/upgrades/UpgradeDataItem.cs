using Engine.UI;
using Kestrune.Core;
using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Gameplay.Screens.Upgrades;

/// <summary>
/// One upgrade the player can get: texts, icons, remaining picks, draw weight and its levels (level 1
/// first). A copy owns its scalars and its level list, but shares the level records.
/// </summary>
[Serializable]
public class UpgradeDataItem
{
    public string UpgradeName = string.Empty;
    public string Description = string.Empty;
    public Sprite? Icon;
    public Sprite? IconBuff;
    public string Id = string.Empty;

    /// <summary>Remaining picks of an in-battle item; carried, never read, for a permanent item.</summary>
    public int Cost;

    /// <summary>Draw weight of an in-battle item.</summary>
    public int Weighting;

    public List<UpgradeItemLevelData> Levels = new();

    public UpgradeDataItem()
    {
    }

    /// <summary>The item of a blueprint record; a level's number is its position in the list.</summary>
    public UpgradeDataItem(Bp.UpgradeItem record)
    {
        ArgumentNullException.ThrowIfNull(record);
        Id = record.Id;
        UpgradeName = record.Name;
        Description = record.Details;
        Cost = record.Limit;
        Weighting = record.Weight;
        foreach (var level in record.UpgradeLevel)
        {
            Levels.Add(new UpgradeItemLevelData(level, record.Id));
        }
    }

    /// <summary>A copy with its own picks and level list over the same level records.</summary>
    public UpgradeDataItem(UpgradeDataItem other)
    {
        ArgumentNullException.ThrowIfNull(other);
        UpgradeName = other.UpgradeName;
        Description = other.Description;
        Icon = other.Icon;
        IconBuff = other.IconBuff;
        Cost = other.Cost;
        Weighting = other.Weighting;
        Id = other.Id;
        Levels = new List<UpgradeItemLevelData>(other.Levels);
    }

    /// <summary>Level <paramref name="level"/> (1 is the first; anything below gives the first), or none with an error line.</summary>
    public UpgradeItemLevelData? GetLevelData(int level)
    {
        int index = Math.Clamp(level - 1, 0, Levels.Count);
        if (index < Levels.Count)
        {
            return Levels[index];
        }

        FDebug.LogError("[UpgradeItemData] Couldn't find upgrade item data by " + Id);
        return null;
    }

    /// <summary>The price of <paramref name="level"/>; 0 when there is no such level.</summary>
    public int GetPriceByLevel(int level) => GetLevelData(level)?.Price ?? 0;

    /// <summary>Runs the abilities of <paramref name="level"/> once each, in order; picks stack.</summary>
    public void Apply(int level)
    {
        if (GetLevelData(level)?.Abilities is { } abilities)
        {
            ExecuteItemUpgrade.ItemFactory.ExecuteAll(abilities);
        }
    }
}
