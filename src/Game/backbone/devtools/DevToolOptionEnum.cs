/*
 * Fills a drop-down with an enumeration's names and ties it to a getter and a setter that exchange
 * the value as text, matched by list position.
 */
using Engine.UI;

namespace Kestrune.Core;

/// <summary>An enumeration row: one choice per member name; a choice writes the property by name.</summary>
public sealed class DevToolOptionEnum : DevToolOptionItem
{
    [MandatoryProperty]
    public Dropdown? Dropdown;

    private List<string> _enumNames = [];
    private Func<string>? _getter;

    public void Init(Type? enumType, Func<string>? getter, Action<string>? setter)
    {
        _getter = getter;
        _enumNames = enumType is { IsEnum: true } ? [.. Enum.GetNames(enumType)] : [];
        if (Dropdown is null)
        {
            return;
        }

        Dropdown.ClearOptions();
        Dropdown.AddOptions(_enumNames);
        if (getter is not null)
        {
            // An unlisted name gives -1, which Max turns into 0, the first entry; the listener is
            // added afterwards, so this first selection does not reach the setter.
            Dropdown.Value = Math.Max(0, _enumNames.IndexOf(getter()));
        }

        if (setter is not null)
        {
            Dropdown.OnValueChanged.AddListener(index => setter(_enumNames[index]));
        }
    }

    protected override void KruneOnEnable()
    {
        if (Dropdown is not null && _getter is not null)
        {
            // Shows the getter's value again without raising the change event, so enabling the row
            // writes nothing back.
            Dropdown.SetValueWithoutNotify(Math.Max(0, _enumNames.IndexOf(_getter())));
        }
    }
}
