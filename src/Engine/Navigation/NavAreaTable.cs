namespace Engine.Navigation;

/// <summary>
/// The 32 navigation area names of one host. An area mask has bit n set for area n; walkable data
/// records one area per cell, and queries accept the cells whose area bit is in their mask.
/// </summary>
public sealed class NavAreaTable
{
    /// <summary>Number of areas.</summary>
    public const int Count = 32;

    /// <summary>The mask that accepts every area.</summary>
    public const int AllAreas = -1;

    private readonly NameSlots _names = new("area");

    /// <summary>Names area <paramref name="area"/> (0..31); an empty name clears it. Names must be unique.</summary>
    public void SetAreaName(int area, string name) => _names.Set(area, name, nameof(area));

    /// <summary>The name of <paramref name="area"/>; empty when unnamed or out of range.</summary>
    public string GetAreaName(int area) => _names.NameOf(area);

    /// <summary>The area called <paramref name="name"/>, or -1 when no area has that name.</summary>
    public int GetAreaFromName(string name) => _names.IndexOf(name);
}
