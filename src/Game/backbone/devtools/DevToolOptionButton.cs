using Engine.UI;

namespace Kestrune.Core;

/// <summary>A button row: a click calls the option's method.</summary>
public sealed class DevToolOptionButton : DevToolOptionItem
{
    public Button? OptionButton;

    public DevToolsButtonInternal? DevToolsButton { get; set; }

    protected override void KruneAwake()
    {
        OptionButton?.OnClick.AddListener(() => DevToolsButton?.DevToolsButtonCallback());
    }
}
