/*
 * Holds one tint per selectable state plus a shared multiplier, and turns a state into its final
 * tint through For. It is a mutable struct, so changing a copy leaves the source untouched; edit
 * the copy, then assign it back whole. Start from Default: a zero-initialised value has a
 * multiplier of 0, which scales each tint by zero.
 */
namespace Engine.UI;

/// <summary>The tint of each selectable state, multiplied with the target graphic's own colour.</summary>
public struct ColorBlock : IEquatable<ColorBlock>
{
    /// <summary>White normal, slightly darker highlighted and selected, darker pressed, dim and half transparent disabled.</summary>
    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        PressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        SelectedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
    };

    public Color NormalColor { get; set; }

    public Color HighlightedColor { get; set; }

    public Color PressedColor { get; set; }

    public Color SelectedColor { get; set; }

    public Color DisabledColor { get; set; }

    /// <summary>Multiplies the state colour (1 = as given).</summary>
    public float ColorMultiplier { get; set; }

    /// <summary>The tint for <paramref name="state"/>.</summary>
    public readonly Color For(SelectionState state)
    {
        // Normal has no arm of its own: it and any value not listed here fall through to
        // NormalColor, so a newly added state shows the normal tint until it gets an arm.
        var color = state switch
        {
            SelectionState.Highlighted => HighlightedColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Selected => SelectedColor,
            SelectionState.Disabled => DisabledColor,
            _ => NormalColor,
        };

        // The multiplier is applied unclamped; at 1, a pressed channel of 0.78 stays 0.78.
        return color * ColorMultiplier;
    }

    /// <summary>
    /// Goes through Equals, where the multiplier is compared with float.Equals, so two NaN
    /// multipliers count as equal.
    /// </summary>
    public static bool operator ==(ColorBlock a, ColorBlock b) => a.Equals(b);

    public static bool operator !=(ColorBlock a, ColorBlock b) => !a.Equals(b);

    /// <inheritdoc/>
    public readonly bool Equals(ColorBlock other) =>
        NormalColor == other.NormalColor && HighlightedColor == other.HighlightedColor && PressedColor == other.PressedColor
        && SelectedColor == other.SelectedColor && DisabledColor == other.DisabledColor && ColorMultiplier.Equals(other.ColorMultiplier);

    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is ColorBlock other && Equals(other);

    /// <inheritdoc/>
    public override readonly int GetHashCode() => HashCode.Combine(NormalColor, HighlightedColor, PressedColor, SelectedColor, DisabledColor, ColorMultiplier);
}
