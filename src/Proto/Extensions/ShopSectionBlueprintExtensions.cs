namespace Kestrune.Platform.Blueprint.Proto;

/// <summary>Lookups over the shop sections, in the order of the blueprint's entries.</summary>
public static class ShopSectionBlueprintExtensions
{
    /// <summary>The kind reported for an id that no section has (not the enumeration's 0).</summary>
    public const ShopType MissingSectionType = ShopType.DailyDeal;

    /// <summary>The section stored under <paramref name="id"/>, or null.</summary>
    public static ShopSection? SectionById(this ShopSectionBlueprint blueprint, string id)
    {
        ArgumentNullException.ThrowIfNull(blueprint);
        ArgumentNullException.ThrowIfNull(id);
        return blueprint.Sections.TryGetValue(id, out var section) ? section : null;
    }

    /// <summary>The kind of the section stored under <paramref name="id"/>; <see cref="MissingSectionType"/> without one.</summary>
    public static ShopType ShopTypeById(this ShopSectionBlueprint blueprint, string id) =>
        blueprint.SectionById(id)?.ShopType ?? MissingSectionType;

    /// <summary>The first section, in entry order, of the given kind (undeclared numbers included), or null.</summary>
    public static ShopSection? FirstSectionOfType(this ShopSectionBlueprint blueprint, ShopType shopType)
    {
        ArgumentNullException.ThrowIfNull(blueprint);
        foreach (var entry in blueprint.Sections)
        {
            if (entry.Value.ShopType == shopType)
            {
                return entry.Value;
            }
        }

        return null;
    }

    /// <summary>A new list of every section in entry order; the priority field plays no part.</summary>
    public static List<ShopSection> AllSections(this ShopSectionBlueprint blueprint)
    {
        ArgumentNullException.ThrowIfNull(blueprint);
        var result = new List<ShopSection>(blueprint.Sections.Count);
        foreach (var entry in blueprint.Sections)
        {
            result.Add(entry.Value);
        }

        return result;
    }
}
