/*
 * Supplies the route part of a request's URL as compile-time text; the blueprint download, for
 * instance, passes LOAD_BLUEPRINT to its request's constructor.
 */
namespace Kestrune.Platform;

/// <summary>Route codes appended to the base server URL.</summary>
public static class ServerAPICode
{
    public const string LOGIN = "001002";
    public const string GAME_INIT = "001003";
    public const string LOAD_BLUEPRINT = "001004";
    public const string END_BATTLE = "101001";
    /// <summary>
    /// Alias of END_BATTLE: both give "101001", and a change there moves both.
    /// </summary>
    public const string PVE_BATTLE_END = END_BATTLE;
    public const string GET_INVENTORY = "102001";
    public const string UPGRADE_ITEM = "102002";
    public const string SHOP_PURCHASE = "003002";
    public const string SHOP_REFRESH_DAILY_DEAL = "106001";
}
