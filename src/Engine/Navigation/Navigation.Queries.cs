using System.Numerics;
using Engine.Hosting;

namespace Engine.Navigation;

public static partial class Navigation
{
    /// <summary>
    /// The nearest walkable point of the areas in <paramref name="areaMask"/> within a 3D distance of
    /// <paramref name="maxDistance"/> from <paramref name="point"/>; false (and an empty hit) beyond it,
    /// for an empty mask, or before any walkable data is built.
    /// </summary>
    public static bool SamplePosition(Vector3 point, float maxDistance, int areaMask, out NavHit hit) =>
        NavigationWorld.Of(GameHost.Current).SamplePosition(point, maxDistance, areaMask, out hit);

    /// <summary>
    /// Plans a path into <paramref name="path"/> (A* over the walkable grid, corners pulled straight):
    /// complete; partial when the end is unreachable or off the area (the corners end at the reachable
    /// point nearest to it); invalid when the start has no walkable cell within 2 units. False only for
    /// an invalid path.
    /// </summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavPath path) =>
        NavigationWorld.Of(GameHost.Current).CalculatePath(from, to, areaMask, path);

    /// <summary>The current host's area mask for the areas called <paramref name="names"/>; unknown names add nothing.</summary>
    public static int GetAreaMask(params ReadOnlySpan<string> names)
    {
        var areas = GameHost.Current.NavAreas;
        int mask = 0;
        foreach (var name in names)
        {
            int area = areas.GetAreaFromName(name);
            if (area >= 0)
            {
                mask |= 1 << area;
            }
        }

        return mask;
    }
}
