using Engine.UI;

namespace Game.Ui.Builders;

/// <summary>Sets a toggle with or without running its listeners.</summary>
public static class ToggleExtensions
{
    /// <summary>
    /// Sets <paramref name="toggle"/> to <paramref name="state"/>. With <paramref name="notify"/> the
    /// value-changed listeners run as usual; without, its event is set aside for the change and put
    /// back after, so no listener runs and all stay attached.
    /// </summary>
    public static void SetIsOn(this Toggle toggle, bool state, bool notify)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        if (notify)
        {
            toggle.IsOn = state;
            return;
        }

        var setAside = toggle.OnValueChanged;
        toggle.OnValueChanged = new UiEvent<bool>();
        try
        {
            toggle.IsOn = state;
        }
        finally
        {
            toggle.OnValueChanged = setAside;
        }
    }
}
