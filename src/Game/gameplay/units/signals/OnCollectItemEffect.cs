using Kestrune.Core;

/// <summary>A dropped item reached the player. Payload: the item and its quantity.</summary>
public class OnCollectItemEffect : Signal<DropItemData, int>
{
}
