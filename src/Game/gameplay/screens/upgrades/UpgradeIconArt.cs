using Engine;
using Engine.UI;

namespace Game.Gameplay.Screens.Upgrades;

/// <summary>
/// How an upgrade icon looks without imported art: each icon is a cell of the icon sheet, drawn as a
/// coloured tile (the colour follows the cell) with the sprite's name as its glyph.
/// </summary>
public static class UpgradeIconArt
{
    /// <summary>Side of one icon cell on the sheet, in pixels.</summary>
    public const float CellSize = 64f;

    private static readonly Color[] Palette =
    [
        new(0.93f, 0.55f, 0.18f, 1f), new(0.20f, 0.62f, 0.95f, 1f), new(0.86f, 0.24f, 0.30f, 1f), new(0.95f, 0.35f, 0.15f, 1f),
        new(0.30f, 0.78f, 0.45f, 1f), new(0.62f, 0.42f, 0.90f, 1f), new(0.50f, 0.56f, 0.64f, 1f), new(0.98f, 0.80f, 0.20f, 1f),
    ];

    /// <summary>The tile colour of <paramref name="icon"/>; grey for none.</summary>
    public static Color TileColor(Sprite? icon)
    {
        if (icon is null)
        {
            return new Color(0.35f, 0.35f, 0.38f, 1f);
        }

        int cell = (int)(icon.SourceRect.X / CellSize);
        return Palette[((cell % Palette.Length) + Palette.Length) % Palette.Length];
    }

    /// <summary>The glyph drawn on <paramref name="icon"/>'s tile; empty for none.</summary>
    public static string Glyph(Sprite? icon) => icon?.Name ?? string.Empty;
}
