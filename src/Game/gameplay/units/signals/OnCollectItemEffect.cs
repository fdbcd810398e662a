using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>A dropped item reached the player. Payload: the item and its quantity.</summary>
public class OnCollectItemEffect : Signal<DropItemData, int>
{
}
