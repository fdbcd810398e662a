using Kestrune.Core;

namespace Code.PlayerData;

/// <summary>A gain announcement (currency id, amount, reason) for listeners outside the balance signals.</summary>
public class OnGainCurrencySignal : Signal<string, int, string>
{
}
