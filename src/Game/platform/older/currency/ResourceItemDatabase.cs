using Google.Protobuf.WellKnownTypes;
using Kestrune.Platform.Model.Proto;
using Kestrune.Platform;

namespace Game.Platform.Older.Currency;

/// <summary>The typed resource items of a list of packed resource messages; other message types go to <see cref="CustomType"/>.</summary>
public class ResourceItemDatabase : List<IResourceItem>
{
    public ResourceItemDatabase(IEnumerable<Any>? resourceItems = null)
    {
        if (resourceItems is not null)
        {
            LoadResourceItems(resourceItems);
        }
    }

    /// <summary>Appends a currency or experience item per such message, in order, and hands every message to <see cref="CustomType"/>.</summary>
    public void LoadResourceItems(IEnumerable<Any> resourceItems)
    {
        ArgumentNullException.ThrowIfNull(resourceItems);
        foreach (var rawItem in resourceItems)
        {
            if (rawItem is null)
            {
                continue;
            }

            if (rawItem.TryUnpack<CurrencyResourceProto>(out var currency))
            {
                Add(new CurrencyResourceItem(currency.Name, currency.Amount));
            }
            else if (rawItem.TryUnpack<XpResourceProto>(out var xp))
            {
                Add(new XPResourceItem(xp));
            }

            CustomType(rawItem);
        }
    }

    /// <summary>Called for every message; a subclass reads the types it knows. Does nothing here.</summary>
    public virtual void CustomType(Any rawItem)
    {
    }
}
