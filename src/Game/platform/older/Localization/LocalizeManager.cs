using Engine.Diagnostics;
using Kestrune.Core;
using Kestrune.Platform;

namespace Kestrune.Localization;

/// <summary>The player's chosen language, kept in the preference "krune_lan".</summary>
public class LocalizeManager : ILocalizeManager
{
    private string _currentLanguage = string.Empty;

    /// <summary>The preference holding the chosen language code.</summary>
    public virtual string KeyLocalize => "krune_lan";

    /// <inheritdoc/>
    public virtual string CurrentLanguage => _currentLanguage;

    /// <summary>Makes sure the language signal exists, then takes the stored language or <paramref name="defaultLan"/>. Raises nothing.</summary>
    public virtual void Init(string defaultLan)
    {
        ServiceLocator.Get<LanguageChangedSignal>();
        var preferences = PlatformSettings.Preferences;
        _currentLanguage = preferences.HasKey(KeyLocalize) ? preferences.GetString(KeyLocalize, defaultLan) : defaultLan;
    }

    /// <summary>
    /// Makes <paramref name="language"/> current and writes it to the preference (saved with the store's
    /// next save); raises <see cref="LanguageChangedSignal"/> only when the code changed.
    /// </summary>
    public virtual void SetLanguage(string language)
    {
        bool changed = !string.Equals(language, _currentLanguage, StringComparison.Ordinal);
        _currentLanguage = language;
        PlatformSettings.Preferences.SetString(KeyLocalize, language);
        if (!changed)
        {
            return;
        }

        try
        {
            ServiceLocator.Get<LanguageChangedSignal>().Dispatch(language);
        }
        catch (Exception e)
        {
            Log.Error("LocalizeManager: the language change to '" + language + "' could not be announced: " + e.Message);
        }
    }
}
