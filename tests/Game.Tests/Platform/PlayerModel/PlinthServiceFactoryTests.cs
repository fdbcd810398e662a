/*
 * Pins down when PlinthServiceFactory creates a service, when it stores it and what empties its
 * container again. A registration only says how to create; GetService creates on demand and,
 * unless the registration is transient, keeps the instance, while ServiceExists and
 * GetServiceIfExists look without creating. Containers hang on the service type, not on the
 * implementation, and Register also lists the container in PlinthServiceFactoryRegistry, through
 * which ShutDownAll empties it.
 */
using Kestrune.Platform;

namespace Game.Tests.Platform.PlayerModel;

public sealed class PlinthServiceFactoryTests
{
    // Each test uses service types of its own: the containers are process-wide.
    private class ServiceA
    {
    }

    /// <summary>
    /// Serves both as the implementation of ServiceA and, in the concurrency test, as a service
    /// type of its own; the two uses have separate containers.
    /// </summary>
    private sealed class ServiceAImpl : ServiceA
    {
    }

    private sealed class ServiceB
    {
    }

    private sealed class ServiceC
    {
    }

    private sealed class ServiceD
    {
    }

    private sealed class ServiceE
    {
    }

    private sealed class ServiceF
    {
    }

    private sealed class ServiceG
    {
    }

    private sealed class Throwing
    {
        public Throwing() => throw new InvalidOperationException("no");
    }

    [Fact]
    public void RegisterImplementation_CreatesOnFirstGet_AndStoresIt()
    {
        PlinthServiceFactory.Register<ServiceA, ServiceAImpl>(false);

        // Neither registering nor this lookup creates anything, so the instance must come from the
        // GetService call that follows.
        Assert.Null(PlinthServiceFactory.GetServiceIfExists<ServiceA>());
        var first = PlinthServiceFactory.GetService<ServiceA>();

        Assert.IsType<ServiceAImpl>(first);
        Assert.Same(first, PlinthServiceFactory.GetServiceIfExists<ServiceA>());
        Assert.Same(first, PlinthServiceFactory.GetService<ServiceA>());
    }

    [Fact]
    public void TransientFactory_IsCalledOnEveryGet_AndNothingIsStored()
    {
        var calls = 0;
        PlinthServiceFactory.Register(() =>
        {
            calls++;
            return new ServiceB();
        }, isTransient: true);

        var first = PlinthServiceFactory.GetService<ServiceB>();
        var second = PlinthServiceFactory.GetService<ServiceB>();

        Assert.Equal(2, calls);
        Assert.NotSame(first, second);
        // ServiceExists reports a stored instance, not a registration, so it is false although a
        // factory is in place.
        Assert.False(PlinthServiceFactory.ServiceExists<ServiceB>());
    }

    [Fact]
    public void NeverRegistered_IsCreatedAndStored_ButNotRecordedForShutDown()
    {
        Assert.False(PlinthServiceFactory.ServiceExists<ServiceC>());

        var made = PlinthServiceFactory.GetService<ServiceC>();

        Assert.True(PlinthServiceFactory.ServiceExists<ServiceC>());
        Assert.Same(made, PlinthServiceFactory.GetService<ServiceC>());
        // A container filled by a get alone is usable but absent from the list that Register
        // feeds.
        Assert.DoesNotContain(typeof(PlinthServiceFactory.ServiceContainer<ServiceC>), PlinthServiceFactoryRegistry.ContainerTypes);
    }

    [Fact]
    public void Unregister_EmptiesTheContainer_AndTheNextGetCreatesANewOne()
    {
        var kept = PlinthServiceFactory.Register(new ServiceD());
        Assert.Same(kept, PlinthServiceFactory.GetService<ServiceD>());

        PlinthServiceFactory.Unregister<ServiceD>();

        Assert.False(PlinthServiceFactory.ServiceExists<ServiceD>());
        // The registered instance is forgotten with the container, so this get builds a new one
        // from the type itself.
        Assert.NotSame(kept, PlinthServiceFactory.GetService<ServiceD>());
    }

    [Fact]
    public void ShutDownAll_EmptiesEveryContainerSetThroughRegister()
    {
        PlinthServiceFactory.Register(new ServiceE());
        PlinthServiceFactory.Register<ServiceF>(() => new ServiceF(), isTransient: false);
        // A factory registration stores nothing until the first get. Without this call the
        // ServiceF check below would pass even if ShutDownAll did nothing.
        PlinthServiceFactory.GetService<ServiceF>();

        PlinthServiceFactoryRegistry.ShutDownAll();

        Assert.False(PlinthServiceFactory.ServiceExists<ServiceE>());
        Assert.False(PlinthServiceFactory.ServiceExists<ServiceF>());
        // Shutting down empties the container but leaves its type on the list.
        Assert.Contains(typeof(PlinthServiceFactory.ServiceContainer<ServiceE>), PlinthServiceFactoryRegistry.ContainerTypes);
    }

    [Fact]
    public void Get_ReachesTheCaller_WithTheConstructorsOrCastError_AndStoresNothing()
    {
        PlinthServiceFactory.Register<Throwing>(typeof(Throwing), isTransient: false);
        var thrown = Assert.ThrowsAny<Exception>(() => PlinthServiceFactory.GetService<Throwing>());
        // Creation through a Type may wrap the constructor's exception in another one, so either
        // form is accepted.
        Assert.IsType<InvalidOperationException>(thrown.InnerException ?? thrown);
        Assert.False(PlinthServiceFactory.ServiceExists<Throwing>());

        // Register takes the mismatched type without complaint; the cast fails only when a get
        // creates the instance, and the wrong object is not kept.
        PlinthServiceFactory.Register<ServiceG>(typeof(ServiceB), isTransient: false);
        Assert.Throws<InvalidCastException>(() => PlinthServiceFactory.GetService<ServiceG>());
        Assert.False(PlinthServiceFactory.ServiceExists<ServiceG>());
    }

    [Fact]
    public async Task ConcurrentFirstGets_CreateTheServiceOnce()
    {
        var calls = 0;
        using var gate = new ManualResetEventSlim(false);
        PlinthServiceFactory.Register(() =>
        {
            // Interlocked because, if creation were not guarded, several readers would run this
            // factory at once and a plain increment could lose counts.
            Interlocked.Increment(ref calls);
            // Holds the first creation open so that other readers arrive while it is in progress.
            // The one-second limit ends the wait even if the gate is never set.
            gate.Wait(TimeSpan.FromSeconds(1));
            return new ServiceAImpl();
        }, isTransient: false);

        var readers = Enumerable.Range(0, 8).Select(_ => Task.Run(PlinthServiceFactory.GetService<ServiceAImpl>)).ToArray();
        // Gives the eight readers time to pile up. A reader that starts later does not break the
        // test, as it must still get the same instance.
        await Task.Delay(50);
        gate.Set();
        var results = await Task.WhenAll(readers);

        Assert.Equal(1, calls);
        Assert.All(results, r => Assert.Same(results[0], r));
    }
}
