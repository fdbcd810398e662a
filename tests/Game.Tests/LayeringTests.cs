using System.Reflection;

namespace Game.Tests;

public class LayeringTests
{
    // The game and its tests stand on the headless engine only: the window library stays with the
    // window host and the desktop program, and physics reaches the game through the engine's facade
    // (the engine keeps the physics package private, so a game file that names it does not compile).
    [Theory]
    [InlineData("Game", "Raylib")]
    [InlineData("Game.Tests", "Raylib")]
    [InlineData("Proto", "Raylib")]
    [InlineData("Game", "Jitter")]
    [InlineData("Game.Tests", "Jitter")]
    [InlineData("Proto", "Jitter")]
    public void Assembly_DoesNotReferenceTheLibrary(string assemblyName, string library)
    {
        var assembly = Assembly.Load(assemblyName);
        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            Assert.DoesNotContain(library, reference.Name ?? "", StringComparison.OrdinalIgnoreCase);
        }
    }

    // A game type that hides an engine member gives code holding it through the engine type another
    // meaning than code holding the game type (a unit's "alive" against an object's "not destroyed").
    [Fact]
    public void GameTypes_HideNoEngineMember()
    {
        var engine = typeof(Engine.EngineObject).Assembly;
        var hidden = new List<string>();
        foreach (var type in typeof(Kestrune.Platform.PlatformSettings).Assembly.GetTypes())
        {
            for (var inherited = type.BaseType; inherited != null; inherited = inherited.BaseType)
            {
                if (inherited.Assembly != engine)
                {
                    continue;
                }
                const BindingFlags visible = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
                foreach (var member in type.GetMembers(visible))
                {
                    var overrides = member is PropertyInfo { GetMethod: { } getter } && getter.GetBaseDefinition() != getter;
                    if (member is not (PropertyInfo or FieldInfo or EventInfo) || overrides || member.Name.Contains('.', StringComparison.Ordinal))
                    {
                        continue;
                    }
                    var engineMember = inherited.GetMember(member.Name, visible);
                    if (engineMember.Any(m => m is PropertyInfo { GetMethod: { IsPrivate: false, IsAssembly: false } } or FieldInfo { IsPrivate: false, IsAssembly: false } or EventInfo))
                    {
                        hidden.Add(type.FullName + "." + member.Name + " hides " + inherited.FullName + "." + member.Name);
                    }
                }
            }
        }

        Assert.Empty(hidden);
    }
}
