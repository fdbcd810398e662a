namespace Kestrune.UI;

/// <summary>The player's locale, published on its data channel; stylable texts restyle for it.</summary>
public sealed record LocalizationConfig(string? Locale);
