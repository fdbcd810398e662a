using Kestrune.Platform;
using Kestrune.Platform.Blueprint.Proto;

namespace Kestrune.Core;

/// <summary>The shop catalogue: packages by id and by section.</summary>
[BlueprintLoader(BlueprintConst.Shop)]
public class ShopCollection : BlueprintElement<ShopBlueprint>
{
    /// <summary>The package with the id, or none.</summary>
    public ShopPackage? GetShopPackageByID(string packageID) =>
        Data != null && Data.Package.TryGetValue(packageID, out var package) ? package : null;

    /// <summary>Every package whose category is exactly <paramref name="categoryId"/>, in map order.</summary>
    public List<ShopPackage> GetShopPackageByCategory(string categoryId)
    {
        var result = new List<ShopPackage>();
        if (Data == null)
        {
            return result;
        }
        foreach (var package in Data.Package.Values)
        {
            if (string.Equals(package.Category, categoryId, StringComparison.Ordinal))
            {
                result.Add(package);
            }
        }
        return result;
    }
}
