using System.Reflection;
using Shared.Util;

namespace Kestrune.Core;

/// <summary>
/// One developer option: a marked member of a registered object, with the set, label and page it is shown
/// under. The names are read from the member's <see cref="DevToolsAttribute"/>, or from the members of the
/// object the attribute names when it asks for evaluation.
/// </summary>
public abstract class DevToolsOption
{
    protected DevToolsOption(object storedObject, MemberInfo storedMemberInfo)
    {
        ArgumentNullException.ThrowIfNull(storedObject);
        ArgumentNullException.ThrowIfNull(storedMemberInfo);
        StoredObject = storedObject;
        StoredMemberInfo = storedMemberInfo;
        OnBeforeConstructorReflection();
        var attribute = storedMemberInfo.GetCustomAttribute<DevToolsAttribute>(inherit: true)
            ?? throw new ArgumentException($"{MemberLabel(storedMemberInfo)} carries no developer option attribute.", nameof(storedMemberInfo));
        OptionSetName = attribute.EvaluateOptionSetName ? Evaluate(storedObject, attribute.OptionSetName) : attribute.OptionSetName;
        OptionName = attribute.EvaluateOptionName ? Evaluate(storedObject, attribute.OptionName) : attribute.OptionName;
        Page = attribute.Page;
    }

    public object StoredObject { get; }

    public MemberInfo StoredMemberInfo { get; }

    public string? OptionSetName { get; }

    public string? OptionName { get; }

    public DevToolsPage Page { get; }

    /// <summary>"Type.Member", for error messages.</summary>
    internal static string MemberLabel(MemberInfo member) => member.DeclaringType?.Name + "." + member.Name;

    /// <summary>Runs before the attribute is read; the kinds have nothing to prepare.</summary>
    protected virtual void OnBeforeConstructorReflection()
    {
    }

    protected object? ReadMember() => ReflectionUtils.GetMemberValue(StoredMemberInfo, StoredObject);

    protected void WriteMember(object? value) => ReflectionUtils.SetMemberValue(StoredMemberInfo, StoredObject, value);

    /// <summary>Fails with the member's name when its value type is not <paramref name="expected"/>.</summary>
    protected void RequireMemberType(params Type[] expected)
    {
        Type actual = StoredMemberInfo is FieldInfo or PropertyInfo
            ? ReflectionUtils.GetMemberType(StoredMemberInfo)
            : typeof(void);
        if (Array.IndexOf(expected, actual) < 0)
        {
            throw new ArgumentException(
                $"The developer option {MemberLabel(StoredMemberInfo)} is of type {actual.Name}; its option kind takes {string.Join(" or ", Array.ConvertAll(expected, static t => t.Name))}.");
        }
    }

    // A method of that name, else a property, else a field; text results name the set, anything else
    // names nothing; no member of that name leaves the literal text.
    private static string? Evaluate(object target, string memberName)
    {
        Type type = target.GetType();
        if (type.GetMethod(memberName, DevToolsInternal.AllInheritedBindingFlags, binder: null, Type.EmptyTypes, modifiers: null) is { } method)
        {
            return method.Invoke(target, null) as string;
        }

        if (type.GetProperty(memberName, DevToolsInternal.AllInheritedBindingFlags) is { } property)
        {
            return ReflectionUtils.GetMemberValue(property, target) as string;
        }

        if (type.GetField(memberName, DevToolsInternal.AllInheritedBindingFlags) is { } field)
        {
            return ReflectionUtils.GetMemberValue(field, target) as string;
        }

        return memberName;
    }
}
