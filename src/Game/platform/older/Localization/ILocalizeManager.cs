namespace Kestrune.Localization;

/// <summary>The player's chosen language.</summary>
public interface ILocalizeManager
{
    /// <summary>Takes the stored language, or <paramref name="defaultLan"/> when none is stored.</summary>
    void Init(string defaultLan);

    /// <summary>Makes <paramref name="language"/> current and stores it.</summary>
    void SetLanguage(string language);

    /// <summary>The current language code.</summary>
    string CurrentLanguage { get; }
}
