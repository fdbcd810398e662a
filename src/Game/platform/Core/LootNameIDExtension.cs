namespace Kestrune.Core;

/// <summary>Id prefixes of the loot kinds.</summary>
public static class LootNameIDExtension
{
    public static readonly IReadOnlyDictionary<LootType, string> LootNamePrefix = new Dictionary<LootType, string>
    {
        [LootType.Hero] = "HERO~",
        [LootType.Raft] = "RAFT~",
        [LootType.Chest] = "C~",
        [LootType.Loot] = "LOOT~",
    };

    /// <summary>The id prefix of the kind; empty for kinds without one.</summary>
    public static string GetIDPrefix(this LootType id) =>
        LootNamePrefix.TryGetValue(id, out var prefix) ? prefix : string.Empty;
}
