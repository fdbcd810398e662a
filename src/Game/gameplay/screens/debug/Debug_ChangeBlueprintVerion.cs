using Engine.UI;
using Kestrune.Platform;

namespace Game.Gameplay.Screens.Debug;

/// <summary>
/// The developer panel that overrides the blueprint version: the input shows the stored override (or the
/// application version), and the button stores the text as typed, or deletes the override when it is empty.
/// </summary>
public sealed class Debug_ChangeBlueprintVerion : Debug_BaseExtraMenu
{
    public InputField? heroInputField;
    public Button? btnChange;

    protected override void KruneAwake() => btnChange?.OnClick.AddListener(OnClickChange);

    protected override void KruneOnEnable()
    {
        if (heroInputField is null)
        {
            return;
        }

        var preferences = PlatformSettings.Preferences;
        heroInputField.SetTextWithoutNotify(preferences.HasKey(ServiceSharedInformation.OVERRIDE_BLUEPRINT_KEY)
            ? preferences.GetString(ServiceSharedInformation.OVERRIDE_BLUEPRINT_KEY)
            : PlatformSettings.ApplicationVersion);
    }

    public void OnClickChange()
    {
        var text = heroInputField?.Text ?? string.Empty;
        var preferences = PlatformSettings.Preferences;
        if (text.Length == 0)
        {
            preferences.DeleteKey(ServiceSharedInformation.OVERRIDE_BLUEPRINT_KEY);
        }
        else
        {
            preferences.SetString(ServiceSharedInformation.OVERRIDE_BLUEPRINT_KEY, text);
        }

        preferences.Save();
    }
}
