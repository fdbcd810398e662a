using Engine.Hosting;

namespace Engine;

/// <summary>The current host's built-in resources (see <see cref="ResourceRegistry"/>).</summary>
public static class Resources
{
    /// <summary>The current host's registry itself, for code that registers an asset it builds (an authored table served under a path).</summary>
    public static ResourceRegistry Registry => GameHost.Current.Resources;

    /// <inheritdoc cref="ResourceRegistry.Load{T}"/>
    public static T? Load<T>(string path)
        where T : class
        => GameHost.Current.Resources.Load<T>(path);

    /// <inheritdoc cref="ResourceRegistry.Load(string)"/>
    public static EngineObject? Load(string path) => GameHost.Current.Resources.Load(path);

    /// <inheritdoc cref="ResourceRegistry.LoadAsync{T}"/>
    public static ResourceRequest LoadAsync<T>(string path)
        where T : class
        => GameHost.Current.Resources.LoadAsync<T>(path);

    /// <inheritdoc cref="ResourceRegistry.LoadAll{T}"/>
    public static T[] LoadAll<T>(string folder)
        where T : class
        => GameHost.Current.Resources.LoadAll<T>(folder);
}
