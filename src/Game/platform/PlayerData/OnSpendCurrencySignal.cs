using Kestrune.Core;

namespace Code.PlayerData;

/// <summary>A spending announcement (currency id, amount, reason) for listeners outside the balance signals.</summary>
public class OnSpendCurrencySignal : Signal<string, int, string>
{
}
