using Engine.Diagnostics;
using Google.Protobuf;
using Kestrune.Plinth.Proto;

namespace Code.PlayerData;

/// <summary>A loot box: an item whose children are the rewards it holds.</summary>
public class LootBox : LootItem
{
    public LootBox(string id, RewardType rewardType, LootItem? parent, int minValue, int maxValue)
        : base(id, rewardType, parent, minValue, maxValue, NoSingleValue)
    {
    }

    public LootBox(string id, RewardType rewardType, LootItem? parent, int value)
        : base(id, rewardType, parent, value)
    {
    }

    /// <summary>
    /// Adds, for every reward of every pool of the box's package, a child with the reward's range, and
    /// expands each child box from its own package in turn. A package that is already being expanded
    /// further up the same branch (a box that holds itself, directly or through other boxes) is added as
    /// a child but not expanded again, with one warning naming it; without a package nothing happens.
    /// </summary>
    public override void InitializeFromBlueprint()
    {
        var path = new HashSet<string>(StringComparer.Ordinal) { Id };
        Expand(path);
    }

    /// <inheritdoc/>
    public override IMessage? GetBlueprintData() => LootBlueprints.Package(Id);

    private void Expand(HashSet<string> path)
    {
        var package = BlueprintData;
        if (package == null)
        {
            return;
        }
        foreach (var pool in package.Pools)
        {
            if (pool == null)
            {
                continue;
            }
            foreach (var poolItem in pool.Items)
            {
                foreach (var (id, range) in poolItem.Rewards)
                {
                    var min = range?.Min ?? 0;
                    var max = range?.Max ?? 0;
                    switch (poolItem.Type)
                    {
                        case RewardType.Lootbox:
                            var box = new LootBox(id, RewardType.Lootbox, this, min, max);
                            if (path.Add(id))
                            {
                                box.Expand(path);
                                path.Remove(id);
                            }
                            else
                            {
                                Log.Warning("Loot package \"" + id + "\" contains itself; it is listed once and not expanded again.");
                            }
                            AddChild(box);
                            break;
                        case RewardType.Currency:
                            var currency = new LootCurrency(id, RewardType.Currency, this, min, max);
                            currency.InitializeFromBlueprint();
                            AddChild(currency);
                            break;
                        default:
                            break;
                    }
                }
            }
        }
    }
}
