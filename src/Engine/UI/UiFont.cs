namespace Engine.UI;

/// <summary>
/// A font by name. The model only names fonts; the window host maps the name to a loaded font
/// (<see cref="Default"/> is the host's built-in font) and measures with it through
/// <see cref="ITextMeasurer"/>.
/// </summary>
public sealed class UiFont
{
    /// <summary>Creates a font reference named <paramref name="name"/>.</summary>
    public UiFont(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    /// <summary>The host's built-in font; also what the built-in resource names ("Arial.ttf", "LegacyRuntime.ttf") resolve to.</summary>
    public static UiFont Default { get; } = new("Default");

    /// <summary>The font's name.</summary>
    public string Name { get; }

    /// <summary>The built-in font for a built-in resource name; every such name maps to <see cref="Default"/>.</summary>
    public static UiFont GetBuiltinResource(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return Default;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
