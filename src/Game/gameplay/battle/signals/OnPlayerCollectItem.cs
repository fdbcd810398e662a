using Kestrune.Core;

namespace Game.Gameplay.Battle.Signals;

/// <summary>The player received an item as a mission reward. Payload: the item and its quantity.</summary>
public class OnPlayerCollectItem : Signal<DropItemData, int>
{
}
