using Engine;
using Google.Protobuf.Collections;
using Kestrune.Core;
using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Gameplay.Screens.Upgrades;

/// <summary>
/// The upgrade table: the in-battle items, the permanent items, their icons by id and the lists that
/// say which in-battle items are offered when. The start-up flow overwrites the two item lists once;
/// after that nothing writes them (the picker works on copies).
/// </summary>
public class UpgradeData : DataAsset, IUpgradeTable
{
    public List<UpgradeItemReference> modelReferences = new();
    public List<UpgradeDataItem> UpgradeDatas = new();
    public List<UpgradeDataItem> PermanentUpgradeDatas = new();
    public ConditionUpgradeItem conditionUpgradeItem = new();

    /// <summary>Replaces the in-battle items with the blueprint's, in message order; an empty map keeps the designers' items.</summary>
    public void OverrideDataFromBlueprint(MapField<string, Bp.UpgradeItem> items) => UpgradeDatas = Convert(items) ?? UpgradeDatas;

    /// <summary>Replaces the permanent items with the blueprint's, in message order; an empty map keeps the designers' items.</summary>
    public void OverridePermanentDataFromBlueprint(MapField<string, Bp.UpgradeItem> items) => PermanentUpgradeDatas = Convert(items) ?? PermanentUpgradeDatas;

    /// <summary>The icons of <paramref name="itemId"/>; without a match an error line and the first reference (none when there are none).</summary>
    public UpgradeItemReference? GetModel(string itemId)
    {
        foreach (var reference in modelReferences)
        {
            if (string.Equals(reference.Id, itemId, StringComparison.Ordinal))
            {
                return reference;
            }
        }

        FDebug.LogError("[UpgradeData] Couldn't find the item model with id: " + itemId);
        return modelReferences.Count > 0 ? modelReferences[0] : null;
    }

    /// <summary>The first in-battle item with <paramref name="id"/>, or none.</summary>
    public UpgradeDataItem? FindItem(string id) => Find(UpgradeDatas, id);

    /// <summary>The first permanent item with <paramref name="id"/>, or none.</summary>
    public UpgradeDataItem? FindPermanentItem(string id) => Find(PermanentUpgradeDatas, id);

    private static UpgradeDataItem? Find(List<UpgradeDataItem> items, string id)
    {
        foreach (var item in items)
        {
            if (string.Equals(item.Id, id, StringComparison.Ordinal))
            {
                return item;
            }
        }

        return null;
    }

    private List<UpgradeDataItem>? Convert(MapField<string, Bp.UpgradeItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        if (items.Count == 0)
        {
            return null;
        }

        var list = new List<UpgradeDataItem>(items.Count);
        foreach (var (key, record) in items)
        {
            // An item nobody can name or buy would break the id space and the level rows.
            if (record is null || string.IsNullOrEmpty(record.Id) || record.UpgradeLevel.Count == 0)
            {
                FDebug.LogError("[UpgradeData] Skipped the upgrade item \"" + (string.IsNullOrEmpty(record?.Id) ? key : record.Id) + "\": it has no id or no levels");
                continue;
            }

            var item = new UpgradeDataItem(record);
            if (GetModel(item.Id) is { } model)
            {
                item.Icon = model.Icon;
                item.IconBuff = model.IconBuff;
            }

            list.Add(item);
        }

        return list;
    }
}
