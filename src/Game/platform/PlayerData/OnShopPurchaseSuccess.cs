using Kestrune.Core;

namespace Code.PlayerData;

/// <summary>Raised with the package id after a game-currency shop package was bought.</summary>
public class OnShopPurchaseSuccess : Signal<string>
{
}
