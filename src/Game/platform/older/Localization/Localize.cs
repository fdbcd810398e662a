using Kestrune.Core;
using Kestrune.UI;

namespace Kestrune.Localization;

/// <summary>Text look-ups over the registered in-game localisation service.</summary>
public static class Localize
{
    /// <summary>
    /// The localised text of <paramref name="key"/>; an empty or absent key comes back as it is, without
    /// asking the service. <paramref name="flag"/> is accepted for older callers and ignored.
    /// </summary>
    public static string? GetLocalizeText(string? key, bool flag = false)
    {
        if (string.IsNullOrEmpty(key))
        {
            return key;
        }

        return ServiceLocator.Get<IInGameLocalization>().GetText(key);
    }

    /// <summary>As <see cref="GetLocalizeText"/> of <paramref name="textId"/>.</summary>
    public static string? GetText(string? textId, bool flag = false) => GetLocalizeText(textId, false);

    /// <summary>The localised text of <paramref name="textId"/> with "{0}", "{1}", ... replaced by <paramref name="args"/>.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="args"/> is null.</exception>
    /// <exception cref="FormatException">The localised text is not a valid composite format for the arguments.</exception>
    public static string? Format(string? textId, params object?[] args) => Format(null, GetLocalizeText(textId), args);

    /// <summary>Composite formatting of <paramref name="format"/> (invariant culture unless a provider is given); a null format gives null.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="args"/> is null.</exception>
    /// <exception cref="FormatException">The format is not valid for the arguments.</exception>
    public static string? Format(IFormatProvider? provider, string? format, params object?[] args) =>
        I18NLocalizeManager.Format(provider, format, args);
}
