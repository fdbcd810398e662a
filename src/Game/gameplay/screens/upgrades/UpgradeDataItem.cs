using Bp = Kestrune.ZEQ.Blueprint.Proto;

/// <summary>One upgrade the player can get: its id and display texts.</summary>
public class UpgradeDataItem
{
    public string UpgradeName = string.Empty;
    public string Description = string.Empty;
    public string Id = string.Empty;

    public UpgradeDataItem()
    {
    }

    /// <summary>The item of a blueprint record.</summary>
    public UpgradeDataItem(Bp.UpgradeItem record)
    {
        ArgumentNullException.ThrowIfNull(record);
        Id = record.Id;
        UpgradeName = record.Name;
        Description = record.Details;
    }
}
