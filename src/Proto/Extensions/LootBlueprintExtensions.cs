namespace Kestrune.Platform.Blueprint.Proto;

/// <summary>Finding a loot-box definition by id.</summary>
public static class LootBlueprintExtensions
{
    /// <summary>
    /// The first package, in list order, whose id equals <paramref name="id"/> exactly (ordinal);
    /// null when none does or no blueprint was delivered.
    /// </summary>
    public static LootPackage? FindPackage(this LootBlueprint? blueprint, string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (blueprint is null)
        {
            return null;
        }

        foreach (var package in blueprint.Packages)
        {
            if (string.Equals(package.Id, id, StringComparison.Ordinal))
            {
                return package;
            }
        }

        return null;
    }
}
