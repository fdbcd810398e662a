namespace Kestrune.Core;

/// <summary>A second static facade over the service registry.</summary>
public static class KruneService
{
    /// <inheritdoc cref="ServiceLocatorLazy.Resolve{T}()"/>
    public static T? GetInstance<T>()
        where T : class
        => ServiceLocatorLazy.Instance.Resolve<T>();

    /// <inheritdoc cref="ServiceLocatorLazy.ResolveUnSafe{T}"/>
    public static T? GetInstanceUnsafe<T>()
        where T : class
        => ServiceLocatorLazy.Instance.ResolveUnSafe<T>();

    /// <inheritdoc cref="ServiceLocatorLazy.RegisterSingleton{TConcrete}()"/>
    public static void Register<T>()
        where T : class
        => ServiceLocatorLazy.Instance.RegisterSingleton<T>();

    /// <inheritdoc cref="ServiceLocatorLazy.RegisterSingleton{TConcrete}(TConcrete)"/>
    public static void Register<T>(T instance)
        where T : class
        => ServiceLocatorLazy.Instance.RegisterSingleton(instance);
}
