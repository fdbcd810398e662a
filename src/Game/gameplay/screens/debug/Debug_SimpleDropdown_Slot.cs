using Engine.UI;
using Kestrune.Core;

namespace Game.Gameplay.Screens.Debug;

/// <summary>A dropdown of developer choices: its labels, and the index of the chosen one.</summary>
public sealed class Debug_SimpleDropdown_Slot : KruneBehaviour
{
    public Dropdown? tmpDropdown;
    public List<string?> listSlot = new();
    public int selectedSlotIndex;

    /// <summary>Replaces the labels with <paramref name="labels"/>.</summary>
    public void SetData(List<string> labels)
    {
        ArgumentNullException.ThrowIfNull(labels);
        listSlot.Clear();
        listSlot.AddRange(labels);
    }

    /// <summary>Builds the dropdown's options from the labels (a missing one shows empty) and selects the first.</summary>
    public void Init()
    {
        if (tmpDropdown is null)
        {
            return;
        }

        tmpDropdown.ClearOptions();
        var texts = new List<string>(listSlot.Count);
        foreach (var label in listSlot)
        {
            texts.Add(label ?? string.Empty);
        }

        tmpDropdown.AddOptions(texts);
        tmpDropdown.OnValueChanged.RemoveListener(OnDropdownChanged);
        tmpDropdown.OnValueChanged.AddListener(OnDropdownChanged);
        tmpDropdown.SetValueWithoutNotify(0);
        selectedSlotIndex = 0;
    }

    public void OnSlotIndexChange(int index) => selectedSlotIndex = index;

    public void OnDropdownChanged(int index) => selectedSlotIndex = index;

    public int GetSelectedSlotIndex() => selectedSlotIndex;
}
