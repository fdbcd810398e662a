/// <summary>The unit tables of the asset hub that the start-up flow overwrites.</summary>
public partial class GameAssetReferences
{
    public CharacterDataScriptable? CharacterData;
    public PlayerLevelDataScriptable? PlayerLevelData;
    public VehicleDataScriptable? VehicleData;
    public WeaponDataScriptable? WeaponData;
    public IUpgradeTable? UpgradeData;
    public WinBonusScriptable? WinBonus;
}
