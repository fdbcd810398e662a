using Engine;

/// <summary>The upgrade table of in-battle and permanent items, named by the asset hub; its records are declared with the upgrades.</summary>
public partial class UpgradeData : DataAsset
{
}
