using Engine.UI;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Measures UI text with the glyph metrics of the font the window draws with, so that layout
/// breaks lines where the drawn text really ends. Allocation-free: it walks the glyphs itself.
/// </summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    private readonly Font _font;

    public RaylibTextMeasurer(Font font)
    {
        _font = font;
    }

    /// <inheritdoc/>
    public float MeasureWidth(ReadOnlySpan<char> text, UiFont font, float fontSize, FontStyle style, float characterSpacing)
    {
        if (text.IsEmpty || fontSize <= 0f)
        {
            return 0f;
        }

        float scale = fontSize / Math.Max(1, _font.BaseSize);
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

            width += GlyphAdvance(codepoint) * scale;
            count++;
        }

        // Raylib puts its own one-unit spacing between glyphs (scaled), plus ours.
        return width + ((count - 1) * (RaylibUiRenderer.GlyphSpacing(fontSize) + characterSpacing));
    }

    /// <inheritdoc/>
    public float LineHeight(UiFont font, float fontSize) => fontSize * 1.15f;

    private unsafe float GlyphAdvance(int codepoint)
    {
        int index = Raylib_cs.Raylib.GetGlyphIndex(_font, codepoint);
        GlyphInfo glyph = _font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : _font.Recs[index].Width;
    }
}
