using System.Runtime.InteropServices;
using Engine.UI;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The faces the window draws UI text with: a regular and a bold TrueType face rasterised large
/// and filtered, so scaled text stays smooth; Raylib's bitmap font when the files are missing.
/// </summary>
public sealed class RaylibFonts
{
    /// <summary>Pixel size the faces are rasterised at; smaller text is filtered down from it.</summary>
    public const int RasterSize = 64;

    /// <summary>The shipped regular face, next to the program.</summary>
    public const string RegularFile = "Fonts/DejaVuSans.ttf";

    /// <summary>The shipped bold face.</summary>
    public const string BoldFile = "Fonts/DejaVuSans-Bold.ttf";

    // Latin-1 plus the few symbols the screens draw (stars, arrows, bullets, pause bars).
    private static readonly int[] ExtraCodepoints = [0x2605, 0x2606, 0x25B6, 0x25C0, 0x2022, 0x2016, 0x2190, 0x2192, 0x2191, 0x2193, 0x2715, 0x21BB, 0x2026, 0x2713, 0x25C6, 0x25CF, 0x2764];

    private RaylibFonts(Font regular, Font bold, bool trueType)
    {
        Regular = regular;
        Bold = bold;
        IsTrueType = trueType;
    }

    public Font Regular { get; }

    public Font Bold { get; }

    /// <summary>False when drawing with Raylib's built-in bitmap font.</summary>
    public bool IsTrueType { get; }

    /// <summary>Raylib's built-in font for both styles.</summary>
    public static RaylibFonts BuiltIn()
    {
        var font = Raylib_cs.Raylib.GetFontDefault();
        return new RaylibFonts(font, font, false);
    }

    /// <summary>Loads the shipped faces from <paramref name="folder"/>; the built-in font when either is missing or unreadable.</summary>
    public static RaylibFonts Load(string folder)
    {
        var regularPath = Path.Combine(folder, RegularFile);
        var boldPath = Path.Combine(folder, BoldFile);
        if (!File.Exists(regularPath) || !File.Exists(boldPath))
        {
            return BuiltIn();
        }

        var regular = LoadFace(regularPath);
        var bold = LoadFace(boldPath);
        if (regular.GlyphCount == 0 || bold.GlyphCount == 0)
        {
            return BuiltIn();
        }

        return new RaylibFonts(regular, bold, true);
    }

    /// <summary>The face of <paramref name="style"/>.</summary>
    public Font For(FontStyle style) => (style & FontStyle.Bold) != 0 ? Bold : Regular;

    /// <summary>Spacing between glyphs at <paramref name="fontSize"/>: the bitmap font needs its own, a TrueType face none.</summary>
    public float GlyphSpacing(float fontSize) => IsTrueType ? 0f : fontSize / 10f;

    private static Font LoadFace(string path)
    {
        var codepoints = new int[(255 - 32 + 1) + ExtraCodepoints.Length];
        for (int i = 0; i < 255 - 32 + 1; i++)
        {
            codepoints[i] = 32 + i;
        }

        ExtraCodepoints.CopyTo(codepoints, 255 - 32 + 1);
        var font = Raylib_cs.Raylib.LoadFontEx(path, RasterSize, codepoints, codepoints.Length);
        if (font.GlyphCount > 0)
        {
            Raylib_cs.Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }

        return font;
    }
}
