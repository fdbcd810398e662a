using Engine.Hosting;

namespace Engine;

/// <summary>The current host's built-in resources (see <see cref="ResourceRegistry"/>).</summary>
public static class Resources
{
    /// <inheritdoc cref="ResourceRegistry.Load{T}"/>
    public static T? Load<T>(string path)
        where T : class
        => GameHost.Current.Resources.Load<T>(path);

    /// <inheritdoc cref="ResourceRegistry.Load(string)"/>
    public static EngineObject? Load(string path) => GameHost.Current.Resources.Load(path);

    /// <inheritdoc cref="ResourceRegistry.LoadAll{T}"/>
    public static T[] LoadAll<T>(string folder)
        where T : class
        => GameHost.Current.Resources.LoadAll<T>(folder);
}
