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

    private readonly string[] _names = new string[Count];

    public NavAreaTable()
    {
        Array.Fill(_names, string.Empty);
    }

    /// <summary>Names area <paramref name="area"/> (0..31); an empty name clears it. Names must be unique.</summary>
    public void SetAreaName(int area, string name)
    {
        if ((uint)area >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(area), area, "An area is a number from 0 to 31.");
        }

        ArgumentNullException.ThrowIfNull(name);
        if (name.Length > 0)
        {
            int existing = GetAreaFromName(name);
            if (existing >= 0 && existing != area)
            {
                throw new ArgumentException($"Area name '{name}' is already used by area {existing}.", nameof(name));
            }
        }

        _names[area] = name;
    }

    /// <summary>The name of <paramref name="area"/>; empty when unnamed or out of range.</summary>
    public string GetAreaName(int area) => (uint)area < Count ? _names[area] : string.Empty;

    /// <summary>The area called <paramref name="name"/>, or -1 when no area has that name.</summary>
    public int GetAreaFromName(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        for (int i = 0; i < Count; i++)
        {
            if (string.Equals(_names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
