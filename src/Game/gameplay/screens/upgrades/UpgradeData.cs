using Engine;
using Google.Protobuf.Collections;
using Bp = Kestrune.ZEQ.Blueprint.Proto;

/// <summary>The upgrade table: the in-battle items and the permanent items, overwritten once at start-up.</summary>
public class UpgradeData : DataAsset, IUpgradeTable
{
    public List<UpgradeDataItem> UpgradeDatas = new();
    public List<UpgradeDataItem> PermanentUpgradeDatas = new();

    public void OverrideDataFromBlueprint(MapField<string, Bp.UpgradeItem> items) => UpgradeDatas = Convert(items) ?? UpgradeDatas;

    public void OverridePermanentDataFromBlueprint(MapField<string, Bp.UpgradeItem> items) => PermanentUpgradeDatas = Convert(items) ?? PermanentUpgradeDatas;

    private static List<UpgradeDataItem>? Convert(MapField<string, Bp.UpgradeItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        if (items.Count == 0)
        {
            return null;
        }

        var list = new List<UpgradeDataItem>(items.Count);
        foreach (var (_, record) in items)
        {
            list.Add(new UpgradeDataItem(record));
        }

        return list;
    }
}
