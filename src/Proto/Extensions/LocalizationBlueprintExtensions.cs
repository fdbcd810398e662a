namespace Kestrune.Platform.Blueprint.Proto;

/// <summary>Text lookups over the localisation record, with the key as the fallback text.</summary>
public static class LocalizationBlueprintExtensions
{
    /// <summary>
    /// The text stored under <paramref name="key"/>, which may be empty; the key itself when the
    /// record lacks it or no record was delivered (null).
    /// </summary>
    public static string TextOrKey(this LocalizationBlueprint? blueprint, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (blueprint is not null && blueprint.Records.TryGetValue(key, out var text))
        {
            return text;
        }

        return key;
    }

    /// <summary>
    /// The text to show for <paramref name="key"/>. A null or empty key comes back unchanged
    /// without a lookup. A text equal to its key counts as missing: the result is then the key
    /// when <paramref name="keyAsDefault"/> is set, and null otherwise.
    /// </summary>
    public static string? TextToShow(this LocalizationBlueprint? blueprint, string? key, bool keyAsDefault)
    {
        if (string.IsNullOrEmpty(key))
        {
            return key;
        }

        var text = blueprint.TextOrKey(key);
        if (!string.Equals(text, key, StringComparison.Ordinal))
        {
            return text;
        }

        return keyAsDefault ? key : null;
    }
}
