/*
 * Keeps a drop-down control and a text member in step in both directions. A pick in the control
 * arrives as an index, which becomes a label and goes to the option; the per-frame update goes the
 * other way and looks up the member's text among the labels. Both paths need DropdownOptions and
 * the control's entries in the same order, which SetOptions sets up.
 */
using Engine.UI;

namespace Kestrune.Core;

/// <summary>A drop-down row; each frame the choice follows the member when the member holds one of the labels.</summary>
public sealed class DevToolOptionDropdown : DevToolOptionItem
{
    [MandatoryProperty]
    public Dropdown? Dropdown;

    public List<Option> DropdownOptions { get; private set; } = [];

    public DevToolsDropdownInternal? DevToolsDropdown { get; set; }

    public void SetOptions(List<Option> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        DropdownOptions = options;
        if (Dropdown is null)
        {
            return;
        }

        Dropdown.ClearOptions();
        var labels = new List<string>(options.Count);
        foreach (Option option in options)
        {
            labels.Add(option.Label);
        }

        Dropdown.AddOptions(labels);
    }

    public void SetValueIndex(int index) => DevToolsDropdown?.DevToolsDropdownCallback(DropdownOptions[index].Label);

    public void UpdateDropdownVisualState()
    {
        if (Dropdown is null || DevToolsDropdown is null || DropdownOptions.Count == 0)
        {
            return;
        }

        string? current = DevToolsDropdown.DevToolsDropdownCurrentValue();
        if (string.Equals(current, DropdownOptions[Dropdown.Value].Label, StringComparison.Ordinal))
        {
            return;
        }

        // Text that matches no label gives -1 and leaves the control as it was; among equal labels
        // the first wins.
        int index = DropdownOptions.FindIndex(option => string.Equals(option.Label, current, StringComparison.Ordinal));
        if (index >= 0)
        {
            Dropdown.Value = index;
            // For non-empty text the member already holds this label, so the option only updates
            // its stored choice and runs no callback.
            SetValueIndex(index);
        }
    }

    protected override void KruneAwake()
    {
        Dropdown?.OnValueChanged.AddListener(SetValueIndex);
    }

    protected override void KruneUpdate() => UpdateDropdownVisualState();

    /// <summary>One choice of a drop-down option.</summary>
    public sealed class Option(string? label)
    {
        public string Label { get; } = label ?? string.Empty;
    }
}
