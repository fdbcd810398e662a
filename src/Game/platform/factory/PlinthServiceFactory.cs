namespace Kestrune.Platform;

/// <summary>
/// A small static service container keyed by type, independent of the main service registry. Each
/// service type has one <see cref="ServiceContainer{T}"/> that holds a ready instance, an
/// implementation type or a factory, and hands the service out, creating it on first use.
/// </summary>
public static partial class PlinthServiceFactory
{
    /// <summary>The service of <typeparamref name="T"/>, created on first use (see <see cref="ServiceContainer{T}.Service"/>).</summary>
    public static T GetService<T>()
        where T : class => ServiceContainer<T>.Instance.Service;

    /// <summary>Whether an instance of <typeparamref name="T"/> is stored.</summary>
    public static bool ServiceExists<T>()
        where T : class => ServiceContainer<T>.Instance.Exists;

    /// <summary>The stored instance, or none when none is stored; nothing is created.</summary>
    public static T? GetServiceIfExists<T>()
        where T : class => ServiceContainer<T>.Instance.StoredService;

    /// <summary>Stores <paramref name="service"/> as the instance of <typeparamref name="T"/>.</summary>
    public static T Register<T>(T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        return ServiceContainer<T>.Instance.SetService(service, service.GetType(), false, null)!;
    }

    /// <summary>Creates a <typeparamref name="TImpl"/> on the next read; a transient one is created on every read.</summary>
    public static void Register<T, TImpl>(bool isTransient)
        where T : class
        where TImpl : class, T, new() => ServiceContainer<T>.Instance.SetService(null, typeof(TImpl), isTransient, null);

    /// <summary>Calls <paramref name="factory"/> on the next read; a transient one on every read.</summary>
    public static void Register<T>(Func<T> factory, bool isTransient)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(factory);
        ServiceContainer<T>.Instance.SetService(null, null, isTransient, factory);
    }

    /// <summary>
    /// Creates an instance of <paramref name="type"/> with its parameterless constructor on the next
    /// read; reading fails with an invalid-cast error when the type is no <typeparamref name="T"/>.
    /// </summary>
    public static void Register<T>(Type type, bool isTransient)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(type);
        ServiceContainer<T>.Instance.SetService(null, type, isTransient, null);
    }

    /// <summary>Empties the container of <typeparamref name="T"/>.</summary>
    public static void Unregister<T>()
        where T : class => ServiceContainer<T>.Instance.SetService(null, null, false, null);
}
