/*
 * Guards the border between the engine and the Jitter2 library by reflection, and checks how a
 * host comes by its physics world. The first test walks the exported types of the assembly that
 * holds GameHost, lets IsVisible pick the members outside code can reach, and hands the types
 * named by MemberTypes to IsLibrary. The second works on live headless hosts, with NullWorld
 * standing as a world of another type.
 */
using System.Reflection;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class PhysicsApiTests
{
    [Fact]
    public void EnginePublicApi_ExposesNoPhysicsLibraryType()
    {
        var leaks = new List<string>();
        foreach (var type in typeof(GameHost).Assembly.GetExportedTypes())
        {
            if (IsLibrary(type.BaseType))
            {
                leaks.Add(type.FullName!);
            }

            // NonPublic is needed to reach protected members, which a subclass outside the engine
            // can see; IsVisible then drops the private and internal ones. DeclaredOnly keeps an
            // inherited member from being reported again for each derived type.
            const BindingFlags flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
            foreach (var member in type.GetMembers(flags))
            {
                if (IsVisible(member) && MemberTypes(member).Any(IsLibrary))
                {
                    leaks.Add($"{type.FullName}.{member.Name}");
                }
            }
        }

        Assert.Empty(leaks);
    }

    [Fact]
    public void FirstCollider_InstallsTheWorld_AndAForeignWorldIsRefused()
    {
        using (var host = new HeadlessHost())
        {
            // The world is made on demand: the host has none until a collider is added, and no
            // frame has to run for it to appear.
            Assert.Null(host.Physics);
            new SceneObject("Crate").AddComponent<BoxCollider>();
            Assert.IsType<PhysicsWorld>(host.Physics);
            Assert.Same(host.Physics, PhysicsWorld.Of(host));
        }

        using var other = new HeadlessHost();
        other.Physics = new NullWorld();
        var error = Assert.Throws<InvalidOperationException>(() => PhysicsWorld.Of(other));
        Assert.Contains(nameof(NullWorld), error.Message);
    }

    private static bool IsLibrary(Type? type)
    {
        if (type is null)
        {
            return false;
        }

        // An array, by-ref or pointer type is judged by its element. An array of lists of a
        // library type is thus unwrapped first to the list and then, below, to its type argument.
        if (type.HasElementType)
        {
            return IsLibrary(type.GetElementType());
        }

        return type.Namespace?.StartsWith("Jitter2", StringComparison.Ordinal) == true
            || (type.IsGenericType && type.GetGenericArguments().Any(IsLibrary));
    }

    private static bool IsVisible(MemberInfo member) => member switch
    {
        MethodBase method => method.IsPublic || method.IsFamily || method.IsFamilyOrAssembly,
        PropertyInfo property => property.GetAccessors(nonPublic: true).Any(a => a.IsPublic || a.IsFamily || a.IsFamilyOrAssembly),
        FieldInfo field => field.IsPublic || field.IsFamily || field.IsFamilyOrAssembly,
        EventInfo e => e.AddMethod is { } add && (add.IsPublic || add.IsFamily),
        _ => false,
    };

    private static IEnumerable<Type> MemberTypes(MemberInfo member) => member switch
    {
        MethodInfo method => method.GetParameters().Select(p => p.ParameterType).Append(method.ReturnType),
        ConstructorInfo ctor => ctor.GetParameters().Select(p => p.ParameterType),
        PropertyInfo property => [property.PropertyType],
        FieldInfo field => [field.FieldType],
        EventInfo e => [e.EventHandlerType!],
        _ => [],
    };

    private sealed class NullWorld : IPhysicsWorld
    {
        public void Step(float deltaTime)
        {
        }

        public void DispatchEvents()
        {
        }
    }
}
