using System.Reflection;
using Shared.Util;

namespace Kestrune.Core;

/// <summary>An enumeration option over a property, read and written by member name; a property of another type yields no getter or setter.</summary>
public sealed class DevToolsEnumInternal : DevToolsOption
{
    public DevToolsEnumInternal(object storedObject, MemberInfo storedMemberInfo)
        : base(storedObject, storedMemberInfo)
    {
        if (storedMemberInfo is PropertyInfo { PropertyType.IsEnum: true } property)
        {
            EnumType = property.PropertyType;
            Getter = () => ReflectionUtils.GetMemberValue(property, storedObject)?.ToString() ?? string.Empty;
            Setter = name => ReflectionUtils.SetMemberValue(property, storedObject, Enum.Parse(property.PropertyType, name, ignoreCase: false));
        }
    }

    public Type? EnumType { get; }

    public Func<string>? Getter { get; }

    public Action<string>? Setter { get; }

    protected override void OnBeforeConstructorReflection()
    {
    }
}
