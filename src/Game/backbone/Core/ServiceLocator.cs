namespace Kestrune.Core;

/// <summary>
/// The static facade of the current host's service registry (<see cref="ServiceLocatorLazy.Instance"/>):
/// every named signal, the save store and the long-lived managers are reached through it. Main thread only.
/// </summary>
public static class ServiceLocator
{
    private static ServiceLocatorLazy Registry => ServiceLocatorLazy.Instance;

    /// <summary>The one instance for <typeparamref name="T"/>, created on first demand; an unknown type is adopted as its own singleton.</summary>
    public static T Get<T>()
        where T : class
        => Registry.Resolve<T>()!;

    /// <summary>The instance of the program type named <paramref name="typeName"/> (full name), checked to be a <typeparamref name="T"/>; null when the type is unknown.</summary>
    /// <exception cref="InvalidCastException">The object is not a <typeparamref name="T"/>.</exception>
    public static T? Get<T>(string typeName)
        where T : class
        => (T?)ServiceLocatorLazyExtensions.Resolve(Registry, typeName);

    /// <summary>Maps <typeparamref name="T"/> to itself; the instance is made by the first <see cref="Get{T}()"/>.</summary>
    public static void Set<T>()
        where T : class
        => Registry.RegisterSingleton<T>();

    /// <summary>Maps <typeparamref name="T"/> to the implementation <typeparamref name="TConcrete"/>. An instance already stored under <typeparamref name="T"/> stays until <see cref="Unset{T}()"/>.</summary>
    public static void Set<T, TConcrete>()
        where T : class
        where TConcrete : class, T
        => Registry.RegisterSingleton<T, TConcrete>();

    /// <summary>Stores <paramref name="instance"/> as the instance of <typeparamref name="T"/>, replacing any other.</summary>
    public static void Set<T>(T instance)
        where T : class
        => Registry.RegisterSingleton(instance);

    /// <summary>Creates an object of the program type named <paramref name="typeName"/> and stores it as that type's instance; null when the type is unknown.</summary>
    /// <exception cref="InvalidCastException">The new object is not a <typeparamref name="T"/>.</exception>
    public static T? Set<T>(string typeName)
        where T : class
        => (T?)ServiceLocatorLazyExtensions.RegisterSingleton(Registry, typeName);

    /// <summary>True when <typeparamref name="T"/> has a stored instance.</summary>
    public static bool IsSet<T>()
        where T : class
        => Registry.WasResolved<T>();

    /// <summary>True when the program type named <paramref name="typeName"/> has a stored instance.</summary>
    public static bool IsSet(string typeName) => ServiceLocatorLazyExtensions.WasResolved(Registry, typeName);

    /// <summary>Drops the stored instance of <typeparamref name="T"/>; the mapping stays, so the next <see cref="Get{T}()"/> creates a fresh one.</summary>
    public static void Unset<T>()
        where T : class
        => Registry.UnRegisterSingleton<T>();

    /// <summary>Drops the stored instance of the program type named <paramref name="typeName"/>.</summary>
    public static void Unset(string typeName) => ServiceLocatorLazyExtensions.UnRegisterSingleton(Registry, typeName);
}
