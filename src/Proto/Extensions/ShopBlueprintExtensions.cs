namespace Kestrune.Platform.Blueprint.Proto;

/// <summary>Lookups over the shop catalogue, in the order of the catalogue's entries.</summary>
public static class ShopBlueprintExtensions
{
    /// <summary>The package stored under <paramref name="id"/>, or null.</summary>
    public static ShopPackage? PackageById(this ShopBlueprint blueprint, string id)
    {
        ArgumentNullException.ThrowIfNull(blueprint);
        ArgumentNullException.ThrowIfNull(id);
        return blueprint.Package.TryGetValue(id, out var package) ? package : null;
    }

    /// <summary>
    /// A new list of the packages whose category equals <paramref name="category"/> exactly
    /// (ordinal, case-sensitive), in entry order.
    /// </summary>
    public static List<ShopPackage> PackagesInCategory(this ShopBlueprint blueprint, string category)
    {
        ArgumentNullException.ThrowIfNull(blueprint);
        ArgumentNullException.ThrowIfNull(category);
        var result = new List<ShopPackage>();
        foreach (var entry in blueprint.Package)
        {
            if (string.Equals(entry.Value.Category, category, StringComparison.Ordinal))
            {
                result.Add(entry.Value);
            }
        }

        return result;
    }
}
