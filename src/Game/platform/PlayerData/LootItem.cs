using Google.Protobuf;
using Kestrune.Core;
using Kestrune.Platform.Blueprint.Proto;
using Kestrune.Plinth.Proto;

namespace Code.PlayerData;

/// <summary>
/// One node of a loot tree: a currency amount or a loot box holding further nodes. An item joins its
/// parent's children as soon as it is built, so a tree is complete once its leaves exist.
/// </summary>
public abstract class LootItem
{
    /// <summary>Single value of an item that has none.</summary>
    public const int NoSingleValue = -1;

    /// <summary>Builds an item with an amount range and a single value, and joins <paramref name="parent"/>'s children.</summary>
    protected LootItem(string id, RewardType rewardType, LootItem? parent, int minValue, int maxValue, int value)
    {
        ArgumentNullException.ThrowIfNull(id);
        Id = id;
        Parent = parent;
        RewardType = rewardType;
        MinValue = minValue;
        MaxValue = maxValue;
        SingleValue = value;
        BlueprintData = LootBlueprints.Package(id);
        parent?.AddChild(this);
    }

    /// <summary>Builds an item with a single value only (minimum and maximum 0).</summary>
    protected LootItem(string id, RewardType rewardType, LootItem? parent, int value)
        : this(id, rewardType, parent, 0, 0, value)
    {
    }

    /// <summary>The loot package id of a box, or the currency id.</summary>
    public string Id { get; }

    /// <summary>The box holding this item, or none for a root.</summary>
    public LootItem? Parent { get; }

    /// <summary>The items this box holds, in the order they were added.</summary>
    public List<LootItem> Childs { get; } = [];

    public RewardType RewardType { get; }

    public int MinValue { get; }

    public int MaxValue { get; }

    /// <summary>A fixed amount; <see cref="NoSingleValue"/> when the item has a range instead.</summary>
    public int SingleValue { get; }

    /// <summary>The loot package with this item's id, as it was when the item was built; none for a currency.</summary>
    public LootPackage? BlueprintData { get; }

    /// <summary>Appends <paramref name="child"/> unless this same object is already a child.</summary>
    public void AddChild(LootItem child)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (!Childs.Contains(child))
        {
            Childs.Add(child);
        }
    }

    /// <summary>Appends every item given, duplicates included.</summary>
    public void AddChilds(IEnumerable<LootItem> childs)
    {
        ArgumentNullException.ThrowIfNull(childs);
        Childs.AddRange(childs);
    }

    /// <summary>
    /// The item's fixed amount: the minimum when it equals a positive maximum and is positive itself,
    /// else the single value when that is 0 or more; false with -1 for a true range.
    /// </summary>
    public bool IsSingleValue(out int value)
    {
        if (MaxValue > 0 && MinValue > 0 && MinValue == MaxValue)
        {
            value = MinValue;
            return true;
        }
        if (SingleValue >= 0)
        {
            value = SingleValue;
            return true;
        }
        value = NoSingleValue;
        return false;
    }

    /// <summary>Fills the item's content from its blueprint.</summary>
    public abstract void InitializeFromBlueprint();

    /// <summary>The blueprint record of this item's id, looked up afresh; none when none is loaded.</summary>
    public abstract IMessage? GetBlueprintData();
}
