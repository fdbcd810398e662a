using Kestrune.Core;

namespace Code.PlayerData;

/// <summary>Raised with (currency id, old, new) after a balance change, once for each category other than "GEM", "ENERGY" and "COIN".</summary>
public class OnCurrencyChange : Signal<string, int, int>
{
}
