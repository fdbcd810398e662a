/*
 * Labels calls independently of their routes: the blueprint download hands LOAD_BLUEPRINT to
 * SetServiceName but takes its route from ServerAPICode, so editing a label leaves the route
 * unchanged.
 */
namespace Kestrune.Platform;

/// <summary>Names of the server calls in log lines.</summary>
public static class ServiceName
{
    public const string LOGIN = "APILogin";
    public const string GAME_INIT = "APIGameInit";
    public const string LOAD_BLUEPRINT = "APILoadBlueprint";
    public const string INVENTORY = "APIInventory";
    public const string END_BATTLE = "APIEndBattle";
    public const string SHOP_PURCHASE = "APIShopPurchase";
    public const string SHOP_REFRESH_DAILY_DEAL = "APIShopDailyDeal";
}
