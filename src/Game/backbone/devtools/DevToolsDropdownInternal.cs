/*
 * Binds a text member to a list of choices and remembers a choice that differs from the starting
 * text. The constructor notes that text, finds the callback, applies any stored choice and only
 * then collects the choices. Later picks take the same route as the stored one, through
 * DevToolsDropdownCallback, which updates the store, then the member, then notifies the object.
 */
using System.Collections;
using System.Reflection;

namespace Kestrune.Core;

/// <summary>
/// A drop-down option over a text member: the choices are the member's starting text followed by the
/// texts of the member the attribute names; after a change the attribute's callback method runs, given
/// the chosen label when it takes one parameter.
/// </summary>
public sealed class DevToolsDropdownInternal : DevToolsOption
{
    public DevToolsDropdownInternal(object storedObject, MemberInfo storedMemberInfo)
        : base(storedObject, storedMemberInfo)
    {
        RequireMemberType(typeof(string));
        var attribute = storedMemberInfo.GetCustomAttribute<DevToolsDropdownAttribute>(inherit: true)!;
        Type ownType = storedObject.GetType();
        // Must be read before a stored choice is applied, or that choice would be taken for the
        // default.
        DefaultValue = DevToolsDropdownCurrentValue();
        if (!string.IsNullOrWhiteSpace(attribute.CallbackName))
        {
            Callback = ownType.GetMethod(attribute.CallbackName, DevToolsInternal.AllMembersBindingFlags)
                ?? throw new ArgumentException($"The developer drop-down {MemberLabel(storedMemberInfo)} names the callback {attribute.CallbackName}, which {ownType.Name} does not declare.");
            ParamCount = Callback.GetParameters().Length;
        }

        if (DevToolsInternal.TryGetDropdownOptionValue(OptionSetName, OptionName, out string stored))
        {
            // Can write the member and run the object's callback during construction, so Callback
            // and ParamCount have to be set by now.
            DevToolsDropdownCallback(stored);
        }

        // The property is tried first; the field is used when there is no such property or its
        // value is null.
        object? values = (ownType.GetProperty(attribute.DropdownValues, DevToolsInternal.AllMembersBindingFlags)?.GetValue(storedObject))
            ?? ownType.GetField(attribute.DropdownValues, DevToolsInternal.AllMembersBindingFlags)?.GetValue(storedObject);
        // A string is itself enumerable, as characters, so it is ruled out by name.
        if (values is not IEnumerable texts || values is string)
        {
            throw new ArgumentException($"The developer drop-down {MemberLabel(storedMemberInfo)} takes its choices from {attribute.DropdownValues}, which is not a list of texts on {ownType.Name}.");
        }

        // The default comes first and is not removed from the rest: a default of A with choices A
        // and B gives A, A, B.
        OptionValues = [new DevToolOptionDropdown.Option(DefaultValue)];
        foreach (object? text in texts)
        {
            OptionValues.Add(new DevToolOptionDropdown.Option(text as string ?? throw new ArgumentException(
                $"The developer drop-down {MemberLabel(storedMemberInfo)} takes its choices from {attribute.DropdownValues}, which holds a value that is not text.")));
        }
    }

    public string? DefaultValue { get; }

    public List<DevToolOptionDropdown.Option> OptionValues { get; }

    public MethodInfo? Callback { get; }

    public int ParamCount { get; }

    public void DevToolsDropdownCallback(string? newValue)
    {
        if (string.IsNullOrEmpty(newValue))
        {
            // Null or empty text means a return to the default.
            newValue = DefaultValue;
        }

        if (!string.Equals(newValue, DefaultValue, StringComparison.Ordinal))
        {
            // The text cannot be null here: it is null only when DefaultValue is too, and then the
            // other branch runs.
            DevToolsInternal.SetDropdownOptionValue(OptionSetName, OptionName, newValue!);
        }
        else
        {
            DevToolsInternal.DeleteOptionValue(OptionSetName, OptionName);
        }

        // The store is already up to date here; stopping now keeps the callback from running when
        // the member does not change.
        if (string.Equals(DevToolsDropdownCurrentValue(), newValue, StringComparison.Ordinal))
        {
            return;
        }

        WriteMember(newValue);
        // Any parameter count other than one passes no arguments, which suits only a parameterless
        // method.
        Callback?.Invoke(StoredObject, ParamCount == 1 ? [newValue] : null);
    }

    public string? DevToolsDropdownCurrentValue() => (string?)ReadMember();

    protected override void OnBeforeConstructorReflection()
    {
    }
}
