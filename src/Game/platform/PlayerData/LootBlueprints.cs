using Kestrune.Core;
using Kestrune.Platform.Blueprint.Proto;

namespace Code.PlayerData;

/// <summary>Where loot items find the loaded blueprints: the process's blueprint loader, when one exists.</summary>
internal static class LootBlueprints
{
    public static BlueprintDataLoader? Loader() => ServiceLocatorLazy.Instance.Resolve<BlueprintDataLoader>(onlyExisting: true);

    /// <summary>The loot package with <paramref name="id"/>; none without a loader, a loot collection or such a package.</summary>
    public static LootPackage? Package(string id) => Loader()?.Get<LootCollection>()?.GetPackage(id);
}
