using Engine.UI;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Measures UI text with the glyph metrics of the font the window draws with, so that layout
/// breaks lines where the drawn text really ends. Allocation-free: it walks the glyphs itself.
/// </summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    private readonly RaylibFonts _fonts;

    public RaylibTextMeasurer(RaylibFonts fonts)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        _fonts = fonts;
    }

    /// <inheritdoc/>
    public float MeasureWidth(ReadOnlySpan<char> text, UiFont font, float fontSize, FontStyle style, float characterSpacing)
    {
        if (text.IsEmpty || fontSize <= 0f)
        {
            return 0f;
        }

        Font face = _fonts.For(style);
        float scale = fontSize / Math.Max(1, face.BaseSize);
        float width = 0f;
        int count = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int codepoint = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }

            width += GlyphAdvance(face, codepoint) * scale;
            count++;
        }

        // Raylib puts its own one-unit spacing between glyphs (scaled), plus ours.
        return width + ((count - 1) * (_fonts.GlyphSpacing(fontSize) + characterSpacing));
    }

    /// <inheritdoc/>
    public float LineHeight(UiFont font, float fontSize) => fontSize * 1.15f;

    private static unsafe float GlyphAdvance(Font face, int codepoint)
    {
        int index = Raylib_cs.Raylib.GetGlyphIndex(face, codepoint);
        GlyphInfo glyph = face.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : face.Recs[index].Width;
    }
}
