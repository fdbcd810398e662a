namespace Engine.UI;

/// <summary>
/// A window-free measurer: every character advances <see cref="AdvanceRatio"/> times the font
/// size, and a line is <see cref="LineHeightRatio"/> times the font size high. Deterministic, for
/// the headless host and tests.
/// </summary>
public sealed class MonospaceTextMeasurer : ITextMeasurer
{
    /// <summary>Creates a measurer with the given ratios of the font size.</summary>
    public MonospaceTextMeasurer(float advanceRatio = 0.5f, float lineHeightRatio = 1.2f)
    {
        if (!(advanceRatio > 0f) || !(lineHeightRatio > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(advanceRatio), "Both ratios are positive numbers.");
        }

        AdvanceRatio = advanceRatio;
        LineHeightRatio = lineHeightRatio;
    }

    /// <summary>The shared measurer with the default ratios (0.5 advance, 1.2 line height).</summary>
    public static MonospaceTextMeasurer Default { get; } = new();

    /// <summary>Advance of one character as a fraction of the font size.</summary>
    public float AdvanceRatio { get; }

    /// <summary>Line height as a fraction of the font size.</summary>
    public float LineHeightRatio { get; }

    /// <inheritdoc/>
    public float MeasureWidth(ReadOnlySpan<char> text, UiFont font, float fontSize, FontStyle style, float characterSpacing)
    {
        if (text.IsEmpty)
        {
            return 0f;
        }

        return (text.Length * fontSize * AdvanceRatio) + ((text.Length - 1) * characterSpacing);
    }

    /// <inheritdoc/>
    public float LineHeight(UiFont font, float fontSize) => fontSize * LineHeightRatio;
}
