using System.Collections.Concurrent;
using System.Reflection;

namespace Kestrune.Core;

/// <summary>The fields marked <see cref="KruneDependency"/> per concrete component type, found once and cached for the process.</summary>
public static class KruneDependencyCache
{
    private const BindingFlags DeclaredFields = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<Type, IReadOnlyList<MemberInfo>> DependencyMembersCache = new();

    /// <summary>
    /// The marked fields of <paramref name="type"/> and its bases below <see cref="KruneBehaviour"/>,
    /// most derived class first, each class's fields in declaration order. The list is shared: copy it before changing it.
    /// </summary>
    public static IReadOnlyList<MemberInfo> GetDependencyMembers(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return DependencyMembersCache.GetOrAdd(type, Discover);
    }

    private static IReadOnlyList<MemberInfo> Discover(Type type)
    {
        var members = new List<MemberInfo>();
        for (var current = type; current is not null && current != typeof(KruneBehaviour); current = current.BaseType)
        {
            foreach (var field in current.GetFields(DeclaredFields))
            {
                if (!field.FieldType.IsPrimitive && field.IsDefined(typeof(KruneDependency), inherit: false))
                {
                    members.Add(field);
                }
            }
        }

        return members.ToArray();
    }
}
