using Google.Protobuf;
using Kestrune.Plinth.Proto;

namespace Code.PlayerData;

/// <summary>A currency amount of a loot tree; its id is the currency's id.</summary>
public class LootCurrency : LootItem
{
    public LootCurrency(string id, RewardType rewardType, LootItem? parent, int minValue, int maxValue)
        : base(id, rewardType, parent, minValue, maxValue, NoSingleValue)
    {
    }

    public LootCurrency(string id, RewardType rewardType, LootItem? parent, int value)
        : base(id, rewardType, parent, value)
    {
    }

    /// <summary>A currency holds nothing, so there is nothing to fill.</summary>
    public override void InitializeFromBlueprint()
    {
    }

    /// <summary>The currency definition with this item's id, or none.</summary>
    public override IMessage? GetBlueprintData() =>
        LootBlueprints.Loader()?.Get<Kestrune.Core.CurrencyCollection>()?.GetCurrencyById(Id);
}
