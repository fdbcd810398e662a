using Kestrune.Core;
using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Gameplay.Screens.Upgrades;

/// <summary>One level of an upgrade: its abilities and, for a permanent item, its price. Never changed once built.</summary>
[Serializable]
public class UpgradeItemLevelData
{
    public List<ExecuteItemUpgrade.ItemAbilityData> Abilities = new();

    /// <summary>The first price of this level of a permanent item (its soft currency in the shipped data).</summary>
    public int Price;

    /// <summary>Every price of this level, by currency id in the record's order; the server charges them all.</summary>
    public List<KeyValuePair<string, int>> Prices = new();

    public UpgradeItemLevelData()
    {
    }

    /// <summary>
    /// The level of a blueprint record: every price (the first also as <see cref="Price"/>), and one ability per
    /// record. An ability numbered outside the known kinds is dropped with one error line naming
    /// <paramref name="itemId"/>, so a bad record cannot stop the rest of the level.
    /// </summary>
    public UpgradeItemLevelData(Bp.UpgradeItemLevel record, string itemId = "")
    {
        ArgumentNullException.ThrowIfNull(record);
        foreach (var (currency, amount) in record.Prices)
        {
            if (Prices.Count == 0)
            {
                Price = amount;
            }

            Prices.Add(new KeyValuePair<string, int>(currency, amount));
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
