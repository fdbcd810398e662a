using Kestrune.Core;
using System.Collections;
using System.Reflection;
using Engine.Diagnostics;

namespace Shared.Util;

/// <summary>
/// Reading and writing fields and properties through their descriptors, by-name member access,
/// enumeration names and values, subtypes within a code module and cached member lists per type.
/// </summary>
/// <remarks>
/// Main thread only: the caches are plain maps without locks, grow without bound and are never
/// cleared. Arrays and lists handed out from a cache are shared; callers must not change them.
/// </remarks>
public static class ReflectionUtils
{
    /// <summary>Ignore case, instance, public and non-public.</summary>
    public const BindingFlags ByNameFlags = BindingFlags.IgnoreCase | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Declared only, instance and static, public and non-public.</summary>
    public const BindingFlags MemberListFlags = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly HostSlot<Dictionary<(Type Type, bool IncludeAbstract), Type[]>> SubtypesCacheSlot = new(static () => new());

    private static Dictionary<(Type Type, bool IncludeAbstract), Type[]> SubtypesCache => SubtypesCacheSlot.Value;
    private static readonly HostSlot<Dictionary<(Type Type, bool IncludeAbstract), Type[]>> IncludingSelfSubtypesCacheSlot = new(static () => new());

    private static Dictionary<(Type Type, bool IncludeAbstract), Type[]> IncludingSelfSubtypesCache => IncludingSelfSubtypesCacheSlot.Value;
    private static readonly HostSlot<Dictionary<Type, string[]>> EnumNamesCacheSlot = new(static () => new());

    private static Dictionary<Type, string[]> EnumNamesCache => EnumNamesCacheSlot.Value;
    private static readonly HostSlot<Dictionary<Type, Array>> EnumValuesCacheSlot = new(static () => new());

    private static Dictionary<Type, Array> EnumValuesCache => EnumValuesCacheSlot.Value;
    private static readonly HostSlot<Dictionary<Type, List<FieldInfo>>> FieldInfosCacheSlot = new(static () => new());

    private static Dictionary<Type, List<FieldInfo>> FieldInfosCache => FieldInfosCacheSlot.Value;
    private static readonly HostSlot<Dictionary<Type, List<PropertyInfo>>> PropertyInfosCacheSlot = new(static () => new());

    private static Dictionary<Type, List<PropertyInfo>> PropertyInfosCache => PropertyInfosCacheSlot.Value;
    private static readonly HostSlot<Dictionary<Type, List<MemberInfo>>> PropertyAndFieldInfosCacheSlot = new(static () => new());

    private static Dictionary<Type, List<MemberInfo>> PropertyAndFieldInfosCache => PropertyAndFieldInfosCacheSlot.Value;
    private static readonly HostSlot<Dictionary<Type, List<MethodInfo>>> MethodInfosCacheSlot = new(static () => new());

    private static Dictionary<Type, List<MethodInfo>> MethodInfosCache => MethodInfosCacheSlot.Value;

    /// <summary>The value type of a field or property.</summary>
    /// <exception cref="InvalidCastException">The member is neither a field nor a property.</exception>
    public static Type GetMemberType(MemberInfo member)
    {
        ArgumentNullException.ThrowIfNull(member);
        return member switch
        {
            FieldInfo field => field.FieldType,
            PropertyInfo property => property.PropertyType,
            _ => throw UnexpectedKind(member),
        };
    }

    /// <summary>The value of the field or property (read without index arguments) on <paramref name="obj"/>.</summary>
    public static object? GetMemberValue(MemberInfo member, object? obj)
    {
        ArgumentNullException.ThrowIfNull(member);
        return member switch
        {
            FieldInfo field => field.GetValue(obj),
            PropertyInfo property => property.GetValue(obj, null),
            _ => throw UnexpectedKind(member),
        };
    }

    /// <summary>Writes <paramref name="value"/> into the field or property (without index arguments) on <paramref name="obj"/>.</summary>
    public static void SetMemberValue(MemberInfo member, object? obj, object? value)
    {
        ArgumentNullException.ThrowIfNull(member);
        switch (member)
        {
            case FieldInfo field:
                field.SetValue(obj, value);
                break;
            case PropertyInfo property:
                property.SetValue(obj, value, null);
                break;
            default:
                throw UnexpectedKind(member);
        }
    }

    /// <summary>
    /// The value of the field named <paramref name="childName"/> (letter case ignored) on the runtime
    /// type of <paramref name="parentObject"/>, else of the property of that name, else null.
    /// </summary>
    public static object? GetValue(object? parentObject, string childName)
    {
        if (parentObject is null)
        {
            return null;
        }

        var type = parentObject.GetType();
        var field = type.GetField(childName, ByNameFlags);
        if (field is not null)
        {
            return field.GetValue(parentObject);
        }

        var property = type.GetProperty(childName, ByNameFlags);
        return property?.GetValue(parentObject, null);
    }

    /// <summary>
    /// Writes <paramref name="childValue"/> into the field named <paramref name="childName"/> (letter
    /// case ignored) and, independently, into the property of that name: both when both exist, the field first.
    /// </summary>
    public static void SetValue(object? parentObject, string childName, object? childValue)
    {
        if (parentObject is null)
        {
            return;
        }

        var type = parentObject.GetType();
        type.GetField(childName, ByNameFlags)?.SetValue(parentObject, childValue);
        type.GetProperty(childName, ByNameFlags)?.SetValue(parentObject, childValue, null);
    }

    /// <summary>Invokes the method named <paramref name="methodName"/> of <paramref name="parent"/> with <paramref name="methodValue"/> as arguments.</summary>
    /// <exception cref="MissingMethodException">No method has that name.</exception>
    public static void SetMethodValue(object parent, string methodName, object?[]? methodValue)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var method = parent.GetType().GetMethod(methodName, ByNameFlags)
            ?? throw new MissingMethodException(parent.GetType().FullName, methodName);
        method.Invoke(parent, methodValue);
    }

    /// <summary>
    /// The element at <paramref name="collectionIndex"/> of the enumerable <paramref name="parentObject"/>
    /// itself (<paramref name="collectionName"/> is not used to select a member).
    /// </summary>
    public static object? GetIndexValue(object parentObject, string collectionName, int collectionIndex)
    {
        var enumerator = ((IEnumerable)parentObject).GetEnumerator();
        for (int i = 0; i <= collectionIndex; i++)
        {
            enumerator.MoveNext();
        }

        return enumerator.Current;
    }

    /// <summary>
    /// The types of the code module defining <paramref name="type"/> that are assignable to it, in the
    /// module's order; <paramref name="type"/> itself only when <paramref name="includeOwnType"/>,
    /// abstract types only when <paramref name="includeAbstract"/>. Cached per flag combination.
    /// </summary>
    public static Type[] GetSubclassesOfTypeInSameAssembly(Type? type, bool includeOwnType, bool includeAbstract)
    {
        if (type is null)
        {
            return [];
        }

        var cache = includeOwnType ? IncludingSelfSubtypesCache : SubtypesCache;
        if (cache.TryGetValue((type, includeAbstract), out var cached))
        {
            return cached;
        }

        var found = new List<Type>();
        foreach (var candidate in type.Assembly.GetLoadableTypes())
        {
            if (!type.IsAssignableFrom(candidate))
            {
                continue;
            }

            if (candidate == type && !includeOwnType)
            {
                continue;
            }

            if (candidate.IsAbstract && !includeAbstract)
            {
                continue;
            }

            found.Add(candidate);
        }

        var result = found.ToArray();
        cache[(type, includeAbstract)] = result;
        return result;
    }

    /// <summary>The enumeration's member names in the runtime's order (cached).</summary>
    public static string[] GetEnumNames(Type enumType)
    {
        ArgumentNullException.ThrowIfNull(enumType);
        if (!EnumNamesCache.TryGetValue(enumType, out var names))
        {
            names = Enum.GetNames(enumType);
            EnumNamesCache[enumType] = names;
        }

        return names;
    }

    /// <summary>The enumeration's member values in the runtime's order (cached).</summary>
    public static Array GetEnumValues(Type enumType)
    {
        ArgumentNullException.ThrowIfNull(enumType);
        if (!EnumValuesCache.TryGetValue(enumType, out var values))
        {
            values = Enum.GetValues(enumType);
            EnumValuesCache[enumType] = values;
        }

        return values;
    }

    /// <summary>
    /// Parses <paramref name="value"/> as a member name of <paramref name="enumType"/> (letter case
    /// matters). An unknown name logs an error and gives the first member; an empty enumeration, an
    /// empty text or a missing type log an error and give null.
    /// </summary>
    public static object? TryParseEnum(Type? enumType, string? value)
    {
        if (enumType is null)
        {
            Log.Error("[ENUM PARSE FAILED] Null enum type.");
            return null;
        }

        if (string.IsNullOrEmpty(value))
        {
            Log.Error("[ENUM PARSE FAILED] Null or empty value. type " + enumType.Name);
            return null;
        }

        try
        {
            return Enum.Parse(enumType, value, ignoreCase: false);
        }
        catch (ArgumentException)
        {
            var values = GetEnumValues(enumType);
            if (values.Length > 0)
            {
                Log.Error("[ENUM PARSE FAILED] Could not find value. " + value + " in type " + enumType.Name);
                return values.GetValue(0);
            }

            Log.Error("[ENUM PARSE FAILED] Zero length enum. " + value + " in type " + enumType.Name);
            return null;
        }
    }

    /// <summary>Methods declared by the type and its bases (most derived first), accessors and operators left out. Cached.</summary>
    public static List<MethodInfo> GetMethodInfos(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (MethodInfosCache.TryGetValue(type, out var cached))
        {
            return cached;
        }

        var list = new List<MethodInfo>();
        for (var current = type; current is not null && current != typeof(object); current = current.BaseType)
        {
            foreach (var method in current.GetMethods(MemberListFlags))
            {
                if (!method.IsSpecialName)
                {
                    list.Add(method);
                }
            }
        }

        MethodInfosCache[type] = list;
        return list;
    }

    /// <summary>Fields declared by the type and its bases (most derived first), instance and static. Cached.</summary>
    public static List<FieldInfo> GetFieldInfos(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (FieldInfosCache.TryGetValue(type, out var cached))
        {
            return cached;
        }

        var list = new List<FieldInfo>();
        for (var current = type; current is not null && current != typeof(object); current = current.BaseType)
        {
            list.AddRange(current.GetFields(MemberListFlags));
        }

        FieldInfosCache[type] = list;
        return list;
    }

    /// <summary>Properties declared by the type and its bases (most derived first), instance and static. Cached.</summary>
    public static List<PropertyInfo> GetPropertyInfos(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (PropertyInfosCache.TryGetValue(type, out var cached))
        {
            return cached;
        }

        var list = new List<PropertyInfo>();
        for (var current = type; current is not null && current != typeof(object); current = current.BaseType)
        {
            list.AddRange(current.GetProperties(MemberListFlags));
        }

        PropertyInfosCache[type] = list;
        return list;
    }

    /// <summary>All properties (as <see cref="GetPropertyInfos"/>) followed by all fields (as <see cref="GetFieldInfos"/>). Cached.</summary>
    public static List<MemberInfo> GetPropertyAndFieldInfos(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (PropertyAndFieldInfosCache.TryGetValue(type, out var cached))
        {
            return cached;
        }

        var list = new List<MemberInfo>();
        list.AddRange(GetPropertyInfos(type));
        list.AddRange(GetFieldInfos(type));
        PropertyAndFieldInfosCache[type] = list;
        return list;
    }

    /// <summary>A new list of the fields and properties of <paramref name="type"/> carrying an attribute of kind <typeparamref name="T"/>, with that attribute.</summary>
    public static List<(MemberInfo Member, T Attribute)> GetMemberInfosWithAttribute<T>(Type type)
        where T : Attribute
    {
        var result = new List<(MemberInfo, T)>();
        foreach (var member in GetPropertyAndFieldInfos(type))
        {
            if (member is (FieldInfo or PropertyInfo) && member.GetCustomAttribute<T>() is { } attribute)
            {
                result.Add((member, attribute));
            }
        }

        return result;
    }

    /// <summary>A new list of the fields and properties of <paramref name="type"/> whose value type is exactly <typeparamref name="T"/>.</summary>
    public static List<MemberInfo> GetMemberInfosOfType<T>(Type type)
    {
        var result = new List<MemberInfo>();
        foreach (var member in GetPropertyAndFieldInfos(type))
        {
            if (member is (FieldInfo or PropertyInfo) && GetMemberType(member) == typeof(T))
            {
                result.Add(member);
            }
        }

        return result;
    }

    /// <summary>True when the type implements the enumerable-sequence interface.</summary>
    public static bool IsEnumerableType(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return type.GetInterface(nameof(IEnumerable)) is not null;
    }

    /// <summary>True for a constructed generic list type.</summary>
    public static bool IsGenericList(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);
    }

    /// <summary>The type's generic flag.</summary>
    public static bool IsGeneric(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return type.IsGenericType;
    }

    private static InvalidCastException UnexpectedKind(MemberInfo member) =>
        new("Unexpected member kind " + member.MemberType + " of member " + member.Name + "; only fields and properties have a value.");
}
