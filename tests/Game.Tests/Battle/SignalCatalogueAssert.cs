using System.Reflection;
using Kestrune.Core;

namespace Game.Tests.Battle;

/// <summary>The shape every signal class of the game keeps: its payload base, no members of its own, one instance per process from the service registry.</summary>
internal static class SignalCatalogueAssert
{
    public static void IsPlainSignal(Type signal, Type expectedBase)
    {
        Assert.Equal(expectedBase, signal.BaseType);
        var ownMembers = signal.GetMembers(BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static);
        Assert.All(ownMembers, member => Assert.Equal(MemberTypes.Constructor, member.MemberType));

        var get = typeof(ServiceLocator).GetMethod(nameof(ServiceLocator.Get), Type.EmptyTypes)!.MakeGenericMethod(signal);
        var first = get.Invoke(null, null);
        Assert.IsType(signal, first);
        Assert.Same(first, get.Invoke(null, null));
    }
}
