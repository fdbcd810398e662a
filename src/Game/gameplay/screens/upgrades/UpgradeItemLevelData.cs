using Kestrune.Core;
using Bp = Kestrune.ZEQ.Blueprint.Proto;

/// <summary>One level of an upgrade: its abilities and, for a permanent item, its price. Never changed once built.</summary>
[Serializable]
public class UpgradeItemLevelData
{
    public List<ExecuteItemUpgrade.ItemAbilityData> Abilities = new();

    /// <summary>Soft currency that buys this level of a permanent item.</summary>
    public int Price;

    public UpgradeItemLevelData()
    {
    }

    /// <summary>
    /// The level of a blueprint record: the first price whatever its currency, and one ability per
    /// record. An ability numbered outside the known kinds is dropped with one error line naming
    /// <paramref name="itemId"/>, so a bad record cannot stop the rest of the level.
    /// </summary>
    public UpgradeItemLevelData(Bp.UpgradeItemLevel record, string itemId = "")
    {
        ArgumentNullException.ThrowIfNull(record);
        foreach (var (_, amount) in record.Prices)
        {
            Price = amount;
            break;
        }

        foreach (var ability in record.Abilites)
        {
            int kind = (int)ability.Ability;
            if (!ExecuteItemUpgrade.ItemFactory.IsKnownKind(kind))
            {
                FDebug.LogError("[UpgradeItemData] Dropped ability " + kind + " of item " + itemId + ": no such ability type");
                continue;
            }

            var data = new ExecuteItemUpgrade.ItemAbilityData
            {
                ItemType = (ExecuteItemUpgrade.ItemAbilityType)kind,
                EffectTargetType = (ExecuteItemUpgrade.EffectTargetType)(int)ability.Target,
                RawData = ability.Value,
            };
            data.ParseValue();
            Abilities.Add(data);
        }
    }
}
