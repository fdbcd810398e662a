using System.Globalization;
using Engine.UI;
using Kestrune.Core;

namespace Kestrune.UI;

/// <summary>A developer dropdown on a toolkit <see cref="Dropdown"/> that switches the layout platform override.</summary>
/// <remarks>The template wires the dropdown's value-changed event to <see cref="LayoutPlatformChanged"/>.</remarks>
public sealed class LayoutPlatformDropdown : KruneBehaviour
{
    /// <summary>The options in order: automatic detection, desktop, phone.</summary>
    public static readonly LayoutPlatformType?[] DropdownItems = [null, LayoutPlatformType.Desktop, LayoutPlatformType.Phone];

    /// <summary>Sets the override to the option at <paramref name="index"/>.</summary>
    public void LayoutPlatformChanged(int index)
    {
        if ((uint)index >= (uint)DropdownItems.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "The dropdown has " + DropdownItems.Length.ToString(CultureInfo.InvariantCulture) + " options.");
        }

        LayoutPlatformConfig.LayoutPlatformOverride = DropdownItems[index];
    }

    /// <inheritdoc/>
    protected override void KruneAwake()
    {
        base.KruneAwake();
        var dropdown = SceneObject.GetComponent<Dropdown>();
        if (dropdown is null)
        {
            return;
        }

        var current = LayoutPlatformConfig.LayoutPlatformOverride;
        dropdown.SetValueWithoutNotify(current is null ? 0 : Math.Max(Array.IndexOf(DropdownItems, current), 0));
        if (current is null && dropdown.Options.Count > 0)
        {
            dropdown.Options[0].Text = string.Format(CultureInfo.InvariantCulture, "Autodetect ({0})", LayoutPlatformConfig.DetermineLayoutPlatform());
            dropdown.RefreshShownValue();
        }
    }
}
