using Kestrune.Platform;
using Kestrune.Platform.Blueprint.Proto;

namespace Kestrune.Core;

/// <summary>The shop's sections by id and by shop type.</summary>
[BlueprintLoader(BlueprintConst.ShopSection)]
public class ShopSectionCollection : BlueprintElement<ShopSectionBlueprint>
{
    /// <summary>The section with the id, or none.</summary>
    public ShopSection? GetSectionByID(string id) =>
        Data != null && Data.Sections.TryGetValue(id, out var section) ? section : null;

    /// <summary>The shop type of the section with the id; <see cref="ShopType.DailyDeal"/> when there is none.</summary>
    public ShopType GetShopTypeById(string id) => GetSectionByID(id)?.ShopType ?? ShopType.DailyDeal;

    /// <summary>The first section in map order of the shop type, or none.</summary>
    public ShopSection? GetSectionByShopType(ShopType shopType)
    {
        if (Data == null)
        {
            return null;
        }
        foreach (var section in Data.Sections.Values)
        {
            if (section.ShopType == shopType)
            {
                return section;
            }
        }
        return null;
    }

    public int GetShopSectionCount() => Data?.Sections.Count ?? 0;

    /// <summary>Every section in map order.</summary>
    public List<ShopSection> GetAllShopSection() => Data == null ? [] : [.. Data.Sections.Values];
}
