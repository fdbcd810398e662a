/*
 * Fixed colours for the city's surfaces, street furniture and building fronts, kept in one place
 * so that map-building code can share them. Components are fractions up to 1, given as red, green
 * and blue. The facades form an array that is picked from by index, and the glass-blue entry is
 * found by its position at the end. With eleven entries that index is 10, so a colour appended
 * after it would take over the glass role; new facades belong before the last entry.
 */
using Engine;
using ZEQ;

namespace Game.City;

/// <summary>The colours of the city's surfaces and buildings.</summary>
public static class CityPalette
{
    public static readonly Color Asphalt = new(0.25f, 0.255f, 0.27f);
    /// <summary>
    /// Slightly lighter than the asphalt above (red 0.29 against 0.25), so worn patches stand out
    /// faintly from the road.
    /// </summary>
    public static readonly Color AsphaltWorn = new(0.29f, 0.29f, 0.3f);
    public static readonly Color LaneLine = new(0.93f, 0.93f, 0.88f);
    public static readonly Color CentreLine = new(0.96f, 0.78f, 0.22f);
    public static readonly Color Pavement = new(0.7f, 0.68f, 0.64f);
    public static readonly Color Kerb = new(0.84f, 0.83f, 0.8f);
    public static readonly Color Grass = new(0.36f, 0.56f, 0.29f);
    public static readonly Color ParkGrass = new(0.4f, 0.63f, 0.31f);
    public static readonly Color Gravel = new(0.74f, 0.68f, 0.55f);
    public static readonly Color Plaza = new(0.8f, 0.75f, 0.66f);
    public static readonly Color PlazaInlay = new(0.66f, 0.52f, 0.44f);
    public static readonly Color Water = new(0.2f, 0.44f, 0.58f);
    public static readonly Color RiverWall = new(0.56f, 0.55f, 0.5f);
    public static readonly Color Concrete = new(0.62f, 0.62f, 0.6f);
    public static readonly Color Ballast = new(0.5f, 0.46f, 0.42f);
    public static readonly Color Sleeper = new(0.38f, 0.3f, 0.24f);
    public static readonly Color Rail = new(0.72f, 0.73f, 0.76f);
    public static readonly Color TreeTrunk = new(0.4f, 0.29f, 0.2f);
    public static readonly Color TreeCrown = new(0.25f, 0.5f, 0.22f);
    public static readonly Color TreeCrownLight = new(0.36f, 0.6f, 0.26f);
    public static readonly Color LampPost = new(0.24f, 0.26f, 0.28f);
    public static readonly Color LampGlass = new(1f, 0.95f, 0.75f);
    /// <summary>
    /// Dark pane for ordinary walls; the next colour is a pale pane that stays lighter than the
    /// glass-blue facade (0.72 against 0.44 in red).
    /// </summary>
    public static readonly Color Window = new(0.2f, 0.26f, 0.34f);
    public static readonly Color GlassWindow = new(0.72f, 0.86f, 0.96f);
    public static readonly Color ShopFront = new(0.3f, 0.22f, 0.18f);
    public static readonly Color Roof = new(0.4f, 0.4f, 0.42f);

    /// <summary>Facade colours: brick, sand, concrete, pastels and glass-blue (the last).</summary>
    public static readonly Color[] Facades =
    [
        new(0.66f, 0.33f, 0.25f),
        new(0.58f, 0.27f, 0.2f),
        new(0.87f, 0.77f, 0.57f),
        new(0.8f, 0.7f, 0.52f),
        new(0.68f, 0.68f, 0.66f),
        new(0.56f, 0.57f, 0.58f),
        new(0.93f, 0.72f, 0.7f),
        new(0.72f, 0.86f, 0.78f),
        new(0.96f, 0.89f, 0.66f),
        new(0.76f, 0.79f, 0.93f),
        new(0.44f, 0.62f, 0.82f),
    ];

    /// <summary>Index of the glass-blue facade in <see cref="Facades"/>.</summary>
    public static int GlassFacade => Facades.Length - 1;
}
