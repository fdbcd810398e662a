namespace Kestrune.Platform;

/// <summary>
/// The process-wide registry of single instances by type that the platform client writes to (the
/// game-tuning record, the blueprint loader). Stands in for the backbone's service registry; unlike
/// it, nothing is created on demand. Main thread only.
/// </summary>
public static class PlatformServices
{
    private static readonly Dictionary<Type, object> Instances = new();

    /// <summary>Stores <paramref name="instance"/> as the one instance of <typeparamref name="T"/>, replacing an earlier one.</summary>
    public static void Set<T>(T instance)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        Instances[typeof(T)] = instance;
    }

    /// <summary>The stored instance of <typeparamref name="T"/>, or none.</summary>
    public static T? Get<T>()
        where T : class => Instances.TryGetValue(typeof(T), out var instance) ? (T)instance : null;

    public static bool IsSet<T>()
        where T : class => Instances.ContainsKey(typeof(T));

    /// <summary>Forgets every instance (tests and a new start-up).</summary>
    internal static void Reset() => Instances.Clear();
}
