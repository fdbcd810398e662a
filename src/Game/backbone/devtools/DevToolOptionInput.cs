using System.Collections;
using Engine.Scheduling;
using Engine.UI;

namespace Kestrune.Core;

/// <summary>An input row: a submitted text goes through the option; the field shows the member's text from the end of its first frame.</summary>
public sealed class DevToolOptionInput : DevToolOptionItem
{
    [MandatoryProperty]
    public InputField? InputField;

    public DevToolsInputInternal? DevToolsInput { get; set; }

    protected override void KruneAwake()
    {
        InputField?.OnSubmit.AddListener(text => DevToolsInput?.DevToolsInputCallback(text));
    }

    protected override void Start()
    {
        base.Start();
        StartRoutine(ShowMemberAtEndOfFrame());
    }

    protected override void KruneOnDestroy() => InputField?.OnSubmit.RemoveAllListeners();

    private IEnumerator ShowMemberAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        if (InputField is not null && DevToolsInput is not null)
        {
            InputField.Text = DevToolsInput.DevToolsInputCurrentValue() ?? string.Empty;
        }
    }
}
