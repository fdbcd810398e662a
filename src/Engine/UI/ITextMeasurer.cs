namespace Engine.UI;

/// <summary>
/// Measures text for layout. The headless core uses <see cref="MonospaceTextMeasurer"/>; the
/// window host installs one over its real fonts (<see cref="UiRuntime.TextMeasurer"/>) so that
/// line breaks and sizes match what it draws. Called on the main thread, during layout.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width of <paramref name="text"/> (one line, no tags) at <paramref name="fontSize"/> pixels, with <paramref name="characterSpacing"/> pixels added between characters.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, UiFont font, float fontSize, FontStyle style, float characterSpacing);

    /// <summary>Distance between the tops of two lines at <paramref name="fontSize"/> with line spacing 1.</summary>
    float LineHeight(UiFont font, float fontSize);
}
