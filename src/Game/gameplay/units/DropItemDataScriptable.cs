using Engine;

namespace Game.Gameplay.Units;

/// <summary>The drop item table (designer data): one pickup definition per drop kind.</summary>
public class DropItemDataScriptable : DataAsset
{
    public List<DropItemData> dropItemList = new();

    /// <summary>The first definition of <paramref name="type"/>, or null (no log: a drop without a definition drops nothing).</summary>
    public DropItemData? GetItemById(EDropItem type)
    {
        foreach (var item in dropItemList)
        {
            if (item is not null && item.Type == type)
            {
                return item;
            }
        }

        return null;
    }
}
