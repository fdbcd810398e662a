using Google.Protobuf;
using Kestrune.Core;
using Kestrune.Platform.Model.Proto;
using Kestrune.Plinth.Proto;

namespace Code.PlayerData;

/// <summary>
/// Turns the server's reward resources into loot items and credits their currency amounts to the
/// player's balances. Extracting never credits: crediting is the separate <see cref="ConsumeLoot(List{LootItem}, bool)"/>
/// step, so a reward that fails to parse changes no balance. Main thread only.
/// </summary>
public class LootManager
{
    /// <summary>Resource kind of a serialised currency record.</summary>
    public const int CurrencyResourceType = 0;

    /// <summary>Resource kind of a serialised loot box.</summary>
    public const int LootBoxResourceType = 7;

    private readonly PlayerDataMaster _playerDataMaster;
    private readonly PlayerDataCurrencies _currencies;

    /// <summary>Keeps the owner and the currency object of its current player.</summary>
    /// <exception cref="InvalidOperationException">The owner has no player model yet.</exception>
    public LootManager(PlayerDataMaster playerDataMaster)
    {
        ArgumentNullException.ThrowIfNull(playerDataMaster);
        _playerDataMaster = playerDataMaster;
        _currencies = playerDataMaster.Player?.PlayerDataCurrencies
            ?? throw new InvalidOperationException("The loot manager needs a player model; hand the player data in first.");
    }

    /// <summary>The player model component this manager credits.</summary>
    public PlayerDataMaster Owner => _playerDataMaster;

    /// <summary>
    /// The items of <paramref name="resources"/> as one flat list in pre-order: a currency record becomes
    /// a currency item with its amount as minimum and maximum, a loot box a box with single value 1
    /// followed by its own content (with the box as parent); other kinds are skipped.
    /// </summary>
    /// <exception cref="InvalidDataException">A resource's bytes are not a record of its kind; the message names the kind.</exception>
    public static List<LootItem> ExtractLootResources(IEnumerable<ResourceProto> resources, LootItem? parent)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var items = new List<LootItem>();
        Extract(resources, parent, items);
        return items;
    }

    /// <summary>The tree below and including <paramref name="root"/> as one flat list: each node, then its children's lists in order.</summary>
    public List<LootItem> ExtractLoot(LootItem root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var items = new List<LootItem>();
        Flatten(root, items);
        return items;
    }

    /// <summary>
    /// Credits every currency item of <paramref name="items"/> that has a fixed amount (a true range is
    /// skipped; boxes are never credited, only their content in the list), then raises
    /// <see cref="OnShowLootClaimViewSignal"/> with the same list when <paramref name="showClaimView"/> is true.
    /// </summary>
    public void ConsumeLoot(List<LootItem> items, bool showClaimView)
    {
        ArgumentNullException.ThrowIfNull(items);
        foreach (var item in items)
        {
            if (item.RewardType == RewardType.Currency && item.IsSingleValue(out var amount))
            {
                _currencies.AddCurrency(item.Id, amount);
            }
        }
        if (showClaimView)
        {
            ServiceLocator.Get<OnShowLootClaimViewSignal>().Dispatch(items);
        }
    }

    /// <summary>Raises <see cref="OnShowLootClaimViewSignal"/> with the flattened tree of <paramref name="item"/>; credits nothing.</summary>
    public void ConsumeLoot(LootItem item) => ServiceLocator.Get<OnShowLootClaimViewSignal>().Dispatch(ExtractLoot(item));

    private static void Extract(IEnumerable<ResourceProto> resources, LootItem? parent, List<LootItem> items)
    {
        foreach (var resource in resources)
        {
            if (resource == null)
            {
                continue;
            }
            switch (resource.Type)
            {
                case CurrencyResourceType:
                    var currency = Parse(CurrencyResourceProto.Parser, resource, "currency record");
                    items.Add(new LootCurrency(currency.Name, RewardType.Currency, parent, currency.Amount, currency.Amount));
                    break;
                case LootBoxResourceType:
                    var loot = Parse(LootResourceProto.Parser, resource, "loot box");
                    var box = new LootBox(loot.Id, RewardType.Lootbox, parent, 1);
                    items.Add(box);
                    Extract(loot.Items, box, items);
                    break;
                default:
                    break;
            }
        }
    }

    private static T Parse<T>(MessageParser<T> parser, ResourceProto resource, string kind)
        where T : IMessage<T>
    {
        try
        {
            return parser.ParseFrom(resource.Data);
        }
        catch (InvalidProtocolBufferException e)
        {
            throw new InvalidDataException("A reward resource of type " + resource.Type.ToString(System.Globalization.CultureInfo.InvariantCulture) + " does not hold a " + kind + ": " + e.Message, e);
        }
    }

    private static void Flatten(LootItem node, List<LootItem> items)
    {
        items.Add(node);
        foreach (var child in node.Childs)
        {
            Flatten(child, items);
        }
    }
}
