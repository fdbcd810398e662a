/*
 * Ties a bool member to its saved option: construction applies any saved value through the same
 * callback that takes later changes, which updates the store first and the member second.
 */
using System.Reflection;

namespace Kestrune.Core;

/// <summary>A toggle option over a bool member; a value equal to the member's starting value is not stored.</summary>
public sealed class DevToolsToggleInternal : DevToolsOption
{
    public DevToolsToggleInternal(object storedObject, MemberInfo storedMemberInfo)
        : base(storedObject, storedMemberInfo)
    {
        RequireMemberType(typeof(bool));
        // Must be read before the saved value is applied below, or that value would itself become
        // the default and its key be deleted.
        DefaultValue = DevToolsToggleCurrentValue();
        AlertIndicatorEnabled = storedMemberInfo.GetCustomAttribute<DevToolsToggleAttribute>(inherit: true)?.AlertIndicatorEnabled ?? false;
        if (DevToolsInternal.TryGetToggleOptionValue(OptionSetName, OptionName, out bool stored))
        {
            DevToolsToggleCallback(stored);
        }
    }

    public bool DefaultValue { get; }

    public bool AlertIndicatorEnabled { get; }

    public void DevToolsToggleCallback(bool newValue)
    {
        if (newValue == DefaultValue)
        {
            DevToolsInternal.DeleteOptionValue(OptionSetName, OptionName);
        }
        else
        {
            DevToolsInternal.SetToggleOptionValue(OptionSetName, OptionName, newValue);
        }

        // Skips the write when the member already holds the value, so a property's setter, and
        // whatever it triggers, does not run again.
        if (DevToolsToggleCurrentValue() != newValue)
        {
            WriteMember(newValue);
        }
    }

    public bool DevToolsToggleCurrentValue() => (bool)ReadMember()!;

    protected override void OnBeforeConstructorReflection()
    {
    }
}
