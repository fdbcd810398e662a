using Kestrune.Core;

namespace Kestrune.Localization;

/// <summary>Raised with the new language code when the player picks another language.</summary>
public class LanguageChangedSignal : Signal<string>
{
}
