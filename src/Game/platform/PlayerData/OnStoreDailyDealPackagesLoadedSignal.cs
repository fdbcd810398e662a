using Kestrune.Core;

namespace Code.PlayerData;

/// <summary>Raised after each stored daily-deal refresh.</summary>
public class OnStoreDailyDealPackagesLoadedSignal : Signal
{
}
