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
        Journal.Clear();
        if (withRoot)
        {
            Root = new SceneObject("Root").AddComponent<CoreDependencyContext>();
        }
    }

    public static List<string> Journal { get; } = new();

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
