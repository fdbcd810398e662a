namespace Kestrune.Core;

/// <summary>Kinds of loot; the prefixed kinds carry their kind in their id (see <see cref="LootNameIDExtension"/>).</summary>
public enum LootType
{
    Unknown = 0,
    Currency = 1,
    Hero = 2,
    Raft = 3,
    Chest = 4,
    Loot = 5,
}
