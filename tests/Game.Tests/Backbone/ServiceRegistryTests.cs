/*
 * Checks the service registry through ServiceLocator, the ServiceLocatorLazy instance behind it,
 * KruneService and ServiceWrapper. A type is first mapped, by a call or on first use, then Get
 * creates the object, stores it under the requested key and returns it until Unset. Because this
 * state outlives a test, many tests call Unset before they start. Tests that create scene
 * components also need a HeadlessHost, and lookups by name need the assembly registered with
 * ProgramTypes.
 */
using System.Collections;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Kestrune.Core;

namespace Game.Tests.Backbone;

// The registry is process-wide, so every test uses key types of its own.
public class ServiceRegistryTests
{
    public interface IClock
    {
    }

    public sealed class WallClock : IClock
    {
    }

    public sealed class FakeClock : IClock
    {
    }

    public interface IMissing
    {
    }

    public sealed class Counter
    {
    }

    public sealed class Named
    {
    }

    public sealed class Transient
    {
    }

    public sealed class Keeper : IMultiSceneSingleton
    {
        public int Calls { get; private set; }

        /// <summary>
        /// Returns an empty enumerator and is deliberately not an iterator with yield, whose body
        /// would not run until the first MoveNext. This way Calls goes up on the call itself.
        /// </summary>
        public IEnumerator HandleNewSceneLoaded()
        {
            Calls++;
            return Array.Empty<object>().GetEnumerator();
        }
    }

    public sealed class Dropped
    {
    }

    public sealed class HudService : Behaviour
    {
    }

    public sealed class TemplatedHud : Behaviour
    {
    }

    /// <summary>
    /// Never added to a template here, so that cloning one fails to supply it.
    /// </summary>
    public sealed class NotOnTemplate : Behaviour
    {
    }

    private static ServiceLocatorLazy Registry => ServiceLocatorLazy.Instance;

    [Fact]
    public void Get_TemplateMapping_ClonesTemplateAndRenamesTheClone()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("HudTemplate");
        template.AddComponent<TemplatedHud>();
        host.Resources.Register("Services/Hud", template);
        Registry.RegisterSingleton<TemplatedHud>("Services/Hud");
        // Drops any stored instance but keeps the mapping just made, since the Get below still
        // clones the template.
        ServiceLocator.Unset<TemplatedHud>();

        var hud = ServiceLocator.Get<TemplatedHud>();

        Assert.NotSame(template, hud.SceneObject);
        // The clone is named after the full type name and not after the template.
        Assert.Equal(typeof(TemplatedHud).FullName + " (singleton)", hud.SceneObject.Name);
        Assert.True(hud.IsActiveAndEnabled);
        // Clears the stored component while its host is still alive, so that no later Get is
        // handed an object from this host.
        ServiceLocator.Unset<TemplatedHud>();
    }

    [Fact]
    public void Get_TemplateWithoutTheComponent_StoresNothingAndNamesTypeAndTemplate()
    {
        using var host = new HeadlessHost();
        host.Resources.Register("Services/Empty", SceneObject.CreateTemplate("EmptyTemplate"));
        Registry.RegisterSingleton<NotOnTemplate>("Services/Empty");

        var error = Assert.Throws<InvalidOperationException>(() => ServiceLocator.Get<NotOnTemplate>());

        Assert.Contains("Services/Empty", error.Message, StringComparison.Ordinal);
        Assert.Contains(typeof(NotOnTemplate).FullName!, error.Message, StringComparison.Ordinal);
        Assert.False(ServiceLocator.IsSet<NotOnTemplate>());
        // No root object remains, so the clone made for the failed attempt does not linger in the
        // scene.
        Assert.Equal(0, host.Scenes.ActiveScene.RootCount);
        // Mapping the type again, now to a path with no template, must fail as well.
        Registry.RegisterSingleton<NotOnTemplate>("Services/Missing");
        Assert.Throws<InvalidOperationException>(() => ServiceLocator.Get<NotOnTemplate>());
    }

    [Fact]
    public void Get_UnregisteredClass_AdoptsItAsOwnSingleton()
    {
        ServiceLocator.Unset<Counter>();

        var first = ServiceLocator.Get<Counter>();

        Assert.Same(first, ServiceLocator.Get<Counter>());
        // Get on a class with no mapping registers it as its own singleton, so asking for a type
        // changes the registry.
        Assert.True(Registry.WasRegisterSingleton<Counter>());
        Assert.True(ServiceLocator.IsSet<Counter>());
    }

    [Fact]
    public void SetInterfaceToClass_CreatesUnderInterface_SeparateFromClassKey_AndRemapWaitsForUnset()
    {
        ServiceLocator.Unset<IClock>();
        ServiceLocator.Unset<WallClock>();
        ServiceLocator.Set<IClock, WallClock>();
        // Set with two types records only the mapping. The object is created on the first Get.
        Assert.False(ServiceLocator.IsSet<IClock>());

        var viaInterface = ServiceLocator.Get<IClock>();
        var viaClass = ServiceLocator.Get<WallClock>();
        Assert.IsType<WallClock>(viaInterface);
        // Objects are stored under the type asked for, so the interface and the class each get a
        // WallClock of their own.
        Assert.NotSame(viaInterface, viaClass);

        ServiceLocator.Set<IClock, FakeClock>();
        // The stored object wins over the new mapping. FakeClock is used only after Unset has
        // removed the old instance.
        Assert.Same(viaInterface, ServiceLocator.Get<IClock>());

        ServiceLocator.Unset<IClock>();
        Assert.IsType<FakeClock>(ServiceLocator.Get<IClock>());
    }

    [Fact]
    public void SetInstance_LastCallWins()
    {
        var a = new Named();
        var b = new Named();

        ServiceLocator.Set(a);
        ServiceLocator.Set(b);

        Assert.Same(b, ServiceLocator.Get<Named>());
    }

    [Fact]
    public void Get_NeverMappedInterface_FailsAndLeavesSelfMappingBehind()
    {
        Assert.ThrowsAny<Exception>(() => ServiceLocator.Get<IMissing>());
        // An interface cannot be constructed, but the mapping to itself is added before creation
        // fails and stays there. The second Get therefore fails too.
        Assert.True(Registry.WasRegisterSingleton<IMissing>());
        Assert.ThrowsAny<Exception>(() => ServiceLocator.Get<IMissing>());
    }

    [Fact]
    public void UnsetAndIsSet_OnNeverRegisteredType_DoNothing()
    {
        ServiceLocator.Unset<Dropped>();

        Assert.False(ServiceLocator.IsSet<Dropped>());
        // With onlyExisting set, an absent type gives null and nothing is created. ResolveUnSafe,
        // below, throws instead.
        Assert.Null(Registry.Resolve<Dropped>(onlyExisting: true));
        Assert.Throws<KeyNotFoundException>(() => Registry.ResolveUnSafe<Dropped>());
    }

    [Fact]
    public void Transient_GivesNewObjectEveryCall_AndStoresNothing()
    {
        Registry.RegisterTransient<Transient, Transient>();

        var first = ServiceLocator.Get<Transient>();
        var second = ServiceLocator.Get<Transient>();

        Assert.NotSame(first, second);
        // Transient objects are never stored, so IsSet stays false however often Get is called.
        Assert.False(ServiceLocator.IsSet<Transient>());
    }

    [Fact]
    public void Get_UnregisteredSceneComponent_CreatesNamedObjectInCurrentScene()
    {
        using var host = new HeadlessHost();
        // The HudService tests share one key, so any component left from an earlier host has to go
        // first.
        ServiceLocator.Unset<HudService>();

        var service = ServiceLocator.Get<HudService>();

        Assert.Equal(typeof(HudService).FullName + " (singleton)", service.SceneObject.Name);
        Assert.Same(host.Scenes.ActiveScene, service.SceneObject.Scene);
        Assert.True(service.IsActiveAndEnabled);
        Assert.Same(service, ServiceLocator.Get<HudService>());
        ServiceLocator.Unset<HudService>();
    }

    [Fact]
    public void Get_DestroyedSceneComponent_IsStillReturnedUntilUnset()
    {
        using var host = new HeadlessHost();
        ServiceLocator.Unset<HudService>();
        var service = ServiceLocator.Get<HudService>();

        EngineObject.DestroyImmediate(service.SceneObject);
        // The registry does not check whether a stored component has been destroyed. Callers keep
        // getting the dead object until someone calls Unset.
        Assert.Same(service, ServiceLocator.Get<HudService>());

        ServiceLocator.Unset<HudService>();
        var fresh = ServiceLocator.Get<HudService>();
        Assert.NotSame(service, fresh);
        Assert.True(EngineObject.Exists(fresh));
        ServiceLocator.Unset<HudService>();
    }

    [Fact]
    public void Reset_KeepsOnlyMultiSceneSingletons_MappedToTheirRuntimeType()
    {
        var keeper = new Keeper();
        ServiceLocator.Set(keeper);
        ServiceLocator.Set(new Named());
        // Storing a finished object does not call its scene hook. Compare the test in which Get
        // creates the Keeper.
        Assert.Equal(0, keeper.Calls);

        Registry.Reset();

        Assert.Same(keeper, ServiceLocator.Get<Keeper>());
        // Reset drops both the object and the mapping of an ordinary service, while the Keeper
        // survives because it implements IMultiSceneSingleton.
        Assert.False(ServiceLocator.IsSet<Named>());
        Assert.False(Registry.WasRegisterSingleton<Named>());
        Assert.False(Registry.IsEmpty);
    }

    [Fact]
    public void Get_CreatedMultiSceneSingleton_CallsItsSceneHookOnce()
    {
        ServiceLocator.Unset<Keeper>();

        var keeper = ServiceLocator.Get<Keeper>();
        ServiceLocator.Get<Keeper>();

        // The hook runs when Get creates the object, not when a later Get returns the stored one.
        Assert.Equal(1, keeper.Calls);
    }

    [Fact]
    public void ByName_FindsProgramTypesOnly_AndLogsUnknownNames()
    {
        // Names are looked up among the registered program types, so without this step Counter
        // could not be found.
        ProgramTypes.Register(typeof(ServiceRegistryTests).Assembly);
        using var capture = Log.Capture();
        ServiceLocator.Unset<Counter>();

        var byName = ServiceLocator.Get<Counter>(typeof(Counter).FullName!);
        Assert.Same(ServiceLocator.Get<Counter>(), byName);
        Assert.True(ServiceLocator.IsSet(typeof(Counter).FullName!));

        ServiceLocator.Unset(typeof(Counter).FullName!);
        Assert.False(ServiceLocator.IsSet<Counter>());

        // StringBuilder exists in the runtime but is not a program type, so the result is null
        // with an error logged, not an exception.
        Assert.Null(ServiceLocator.Get<object>("System.Text.StringBuilder"));
        // Only the plain full name is matched. The same type with its assembly name appended is
        // not found.
        Assert.Null(ServiceLocator.Get<object>("Game.Tests.Backbone.ServiceRegistryTests+Counter, Game.Tests"));
        Assert.True(capture.Contains(LogLevel.Error, "Type System.Text.StringBuilder not found!!!"));
    }

    [Fact]
    public void ByName_SetCreatesAndStores_WrongTargetTypeFailsCast()
    {
        ProgramTypes.Register(typeof(ServiceRegistryTests).Assembly);
        ServiceLocator.Unset<Named>();

        var created = ServiceLocator.Set<Named>(typeof(Named).FullName!);

        Assert.Same(created, ServiceLocator.Get<Named>());
        // The name decides which object is fetched and the type argument only casts it, so a Named
        // asked for as Counter fails.
        Assert.Throws<InvalidCastException>(() => ServiceLocator.Get<Counter>(typeof(Named).FullName!));
    }

    [Fact]
    public void ByName_TypeFailingConstraint_LogsUnboundMethod()
    {
        ProgramTypes.Register(typeof(ServiceRegistryTests).Assembly);
        using var capture = Log.Capture();

        // The name is found, but a struct cannot meet the method's type constraint. That ends in
        // null and a logged error, not an exception.
        Assert.Null(ServiceLocatorLazy.Instance.Resolve(typeof(ByNameValue).FullName!));

        Assert.True(capture.Contains(LogLevel.Error, "Method Resolve of ServiceLocatorLazy not found???"));
    }

    [Fact]
    public void KruneServiceAndWrapper_ReachTheSameRegistry()
    {
        var named = new Named();
        KruneService.Register(named);
        Assert.Same(named, ServiceLocator.Get<Named>());
        Assert.Same(named, KruneService.GetInstanceUnsafe<Named>());

        ServiceWrapper<Named>.instance = named;
        new ServiceWrapper<Named>().Unset();
        // Unset is called on a new wrapper yet clears the static field, which all
        // ServiceWrapper<Named> objects share.
        Assert.Null(ServiceWrapper<Named>.instance);
    }
}

/// <summary>
/// Must stay a struct, because the constraint test relies on it not being a reference type.
/// </summary>
public struct ByNameValue
{
}
