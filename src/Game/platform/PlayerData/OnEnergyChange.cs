using Kestrune.Core;

namespace Code.PlayerData;

/// <summary>Raised with (old, new) after a balance change of a currency in the "ENERGY" category, and once when a player model is built.</summary>
public class OnEnergyChange : Signal<int, int>
{
}
