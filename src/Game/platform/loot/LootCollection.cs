using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.Blueprint.Proto;

/// <summary>The loot packages, found by id.</summary>
[BlueprintLoader(BlueprintConst.Loot)]
public class LootCollection : BlueprintElement<LootBlueprint>
{
    /// <summary>The first package in list order whose id is exactly <paramref name="id"/>, or none.</summary>
    public LootPackage? GetPackage(string id)
    {
        if (Data == null)
        {
            return null;
        }
        foreach (var package in Data.Packages)
        {
            if (string.Equals(package.Id, id, StringComparison.Ordinal))
            {
                return package;
            }
        }
        return null;
    }
}
