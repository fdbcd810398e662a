namespace Kestrune.Platform;

/// <summary>Blueprint keys: the names of the blueprints in the whole-blueprint map.</summary>
public static class BlueprintConst
{
    public const string Currency = "Currency";
    public const string HeatRating = "HeatRating";
    public const string Weapon = "Weapon";
    public const string UpgradeItem = "UpgradeItem";
    public const string PermanentUpgradeItem = "PermanentUpgradeItem";
    public const string Character = "Character";
    public const string Vehicle = "Vehicle";
    public const string CarSetting = "CarSetting";
    public const string PlayerData = "PlayerData";
    public const string ZeqMiscParams = "ZeqMiscParams";
    public const string Mission = "Mission";
    public const string MissionNode = "MissionNode";
    public const string MissionPool = "MissionPool";
    public const string Explosion = "Explosion";
    public const string DestroyableAsset = "DestroyableAsset";
    public const string BattleLevel = "BattleLevel";
    public const string Map = "Map";
    public const string WinBonus = "WinBonus";

    // Collections of their own whose blueprints the start-up download does not ask for.
    public const string Localization = "Localization";
    public const string Shop = "Shop";
    public const string ShopSection = "ShopSection";
    public const string Loot = "Loot";

    /// <summary>The keys the start-up download asks for, in request order.</summary>
    public static IReadOnlyList<string> RequestedKeys { get; } =
    [
        Currency, HeatRating, Weapon, UpgradeItem, PermanentUpgradeItem, Character, Vehicle, CarSetting, PlayerData,
        ZeqMiscParams, Mission, MissionNode, MissionPool, Explosion, DestroyableAsset, BattleLevel, Map, WinBonus,
    ];
}
