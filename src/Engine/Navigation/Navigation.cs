using Engine.Hosting;

namespace Engine.Navigation;

/// <summary>
/// Navigation of the current host: its area table and (in the other parts of this class) the
/// walkable-area queries.
/// </summary>
public static partial class Navigation
{
    /// <summary>The area called <paramref name="name"/> in the current host's table, or -1 when unknown.</summary>
    public static int GetAreaFromName(string name) => GameHost.Current.NavAreas.GetAreaFromName(name);

    /// <summary>Names area <paramref name="area"/> in the current host's table.</summary>
    public static void SetAreaName(int area, string name) => GameHost.Current.NavAreas.SetAreaName(area, name);
}
