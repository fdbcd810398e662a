using Engine;
using Engine.Hosting;
using Kestrune.Core;

namespace Game.Tests.Backbone;

/// <summary>A headless host with a scene root, and a journal the test components write their hooks to.</summary>
internal sealed class BackboneFixture : IDisposable
{
    public BackboneFixture(bool withRoot = true)
    {
        Host = new HeadlessHost();
        if (withRoot)
        {
            Root = new SceneObject("Root").AddComponent<CoreDependencyContext>();
        }
    }

    private static readonly HostLocal<List<string>> Journals = new(static _ => new List<string>());

    /// <summary>What the current host's test components did, in order; each host starts with an empty one.</summary>
    public static List<string> Journal => Journals.Value;

    public HeadlessHost Host { get; }

    public CoreDependencyContext? Root { get; }

    public static T Spawn<T>(string name = "obj")
        where T : Component
        => new SceneObject(name).AddComponent<T>();

    public static T SpawnInactive<T>(string name = "obj")
        where T : Component
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        return obj.AddComponent<T>();
    }

    public void Dispose() => Host.Dispose();
}
