using System.Reflection;
using Kestrune.Core;

namespace Game.Tests.Battle;

/// <summary>The signal classes of the game, found in its assembly, and the shape every one of them keeps.</summary>
internal static class SignalCatalogueAssert
{
    /// <summary>Every concrete class of the game's assembly deriving straight from a signal base, by name.</summary>
    public static IReadOnlyList<Type> GameSignals { get; } = typeof(Signal).Assembly.GetTypes()
        .Where(type => type.IsClass && !type.IsAbstract && !type.IsGenericTypeDefinition && IsSignalBase(type.BaseType))
        .OrderBy(type => type.Name, StringComparer.Ordinal)
        .ToArray();

    /// <summary>One line per signal: its name and the base that gives its payload.</summary>
    public static string Describe(IEnumerable<Type> signals)
        => string.Concat(signals.Select(signal => signal.Name + " : " + TypeName(signal.BaseType!) + "\n"));

    /// <summary>No members of its own besides the constructor, and one instance per host from the service registry.</summary>
    public static void IsPlainSignal(Type signal)
    {
        var ownMembers = signal.GetMembers(BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static);
        Assert.All(ownMembers, member => Assert.Equal(MemberTypes.Constructor, member.MemberType));

        var get = typeof(ServiceLocator).GetMethod(nameof(ServiceLocator.Get), Type.EmptyTypes)!.MakeGenericMethod(signal);
        var first = get.Invoke(null, null);
        Assert.IsType(signal, first);
        Assert.Same(first, get.Invoke(null, null));
    }

    private static bool IsSignalBase(Type? type)
        => type is not null && type.Assembly == typeof(Signal).Assembly && type.Namespace == typeof(Signal).Namespace
            && (type == typeof(Signal) || (type.IsGenericType && type.GetGenericTypeDefinition().Name.StartsWith("Signal`", StringComparison.Ordinal)));

    private static string TypeName(Type type)
    {
        if (type == typeof(int))
        {
            return "int";
        }

        if (type == typeof(float))
        {
            return "float";
        }

        if (type == typeof(bool))
        {
            return "bool";
        }

        if (type == typeof(string))
        {
            return "string";
        }

        string name = type.IsGenericType ? type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)] : type.Name;
        if (type.IsNested)
        {
            name = TypeName(type.DeclaringType!) + "." + name;
        }

        return type.IsGenericType ? name + "<" + string.Join(", ", type.GetGenericArguments().Select(TypeName)) + ">" : name;
    }
}
