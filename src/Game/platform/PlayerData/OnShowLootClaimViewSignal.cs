using Kestrune.Core;

namespace Code.PlayerData;

/// <summary>Raised with the items of a claimed reward, for a view that shows them.</summary>
public class OnShowLootClaimViewSignal : Signal<List<LootItem>>
{
}
