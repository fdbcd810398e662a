using System.Reflection;

namespace Kestrune.Core;

/// <summary>
/// An input option over a text member. It keeps no default of its own, so every submitted text is stored
/// and only a missing text deletes the key.
/// </summary>
public sealed class DevToolsInputInternal : DevToolsOption
{
    public DevToolsInputInternal(object storedObject, MemberInfo storedMemberInfo)
        : base(storedObject, storedMemberInfo)
    {
        RequireMemberType(typeof(string));
        if (DevToolsInternal.TryGetInputOptionValue(OptionSetName, OptionName, out string stored))
        {
            DevToolsInputCallback(stored);
        }
    }

    public string? DefaultValue { get; }

    public void DevToolsInputCallback(string? newValue)
    {
        FDebug.Log("Save new value " + newValue, null);
        if (newValue == DefaultValue)
        {
            DevToolsInternal.DeleteOptionValue(OptionSetName, OptionName);
        }
        else
        {
            DevToolsInternal.SetInputOptionValue(OptionSetName, OptionName, newValue!);
        }

        if (!string.Equals(DevToolsInputCurrentValue(), newValue, StringComparison.Ordinal))
        {
            WriteMember(newValue);
        }
    }

    public string? DevToolsInputCurrentValue() => (string?)ReadMember();

    protected override void OnBeforeConstructorReflection()
    {
    }
}
