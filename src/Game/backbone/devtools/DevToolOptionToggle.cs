using Engine;
using Engine.UI;

namespace Kestrune.Core;

/// <summary>
/// A toggle row. Each frame the control follows the member, so a change made from code goes through the
/// option like a user's; with the alert indicator the background turns orange away from the default.
/// </summary>
public sealed class DevToolOptionToggle : DevToolOptionItem
{
    public static readonly Color AlertColor = new(1f, 0.57f, 0f, 1f);
    public static readonly Color CalmColor = new(0f, 0f, 0f, 0.5f);

    public Toggle? OptionToggle;

    public Image? _BG;

    public DevToolsToggleInternal? DevToolsToggle { get; set; }

    public void UpdateToggleVisualState()
    {
        if (OptionToggle is null || DevToolsToggle is null)
        {
            return;
        }

        OptionToggle.IsOn = DevToolsToggle.DevToolsToggleCurrentValue();
        if (!DevToolsToggle.AlertIndicatorEnabled)
        {
            return;
        }

        _BG ??= GetComponent<Image>();
        if (_BG is not null)
        {
            _BG.Color = OptionToggle.IsOn != DevToolsToggle.DefaultValue ? AlertColor : CalmColor;
        }
    }

    protected override void KruneAwake()
    {
        OptionToggle?.OnValueChanged.AddListener(value => DevToolsToggle?.DevToolsToggleCallback(value));
    }

    protected override void KruneUpdate() => UpdateToggleVisualState();
}
