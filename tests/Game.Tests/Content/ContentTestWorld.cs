using Engine;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Hosting;
using Kestrune.Core;
using Kestrune.DLC.Implement;

namespace Game.Tests.Content;

/// <summary>A headless host with the main-thread dispatcher in place and a log capture, for content-service tests.</summary>
internal sealed class ContentTestWorld : IDisposable
{
    public ContentTestWorld()
    {
        Host = new HeadlessHost();
        new SceneObject("dispatcher").AddComponent<MainThreadDispatcher>();
        Content = ContentSystem.For(Host);
        Log = Engine.Diagnostics.Log.Capture();
    }

    public HeadlessHost Host { get; }

    public ContentSystem Content { get; }

    public LogCapture Log { get; }

    /// <summary>Makes every initialisation fail in its first content phase: the initial catalogue's address is refused.</summary>
    public void FailInitialisation() => Content.InitialCatalogs.Add("http://example.com/catalog_remote.json");

    public T AddService<T>()
        where T : CommonAddressable
        => new SceneObject(typeof(T).Name).AddComponent<T>();

    public int Count(string message)
    {
        int count = 0;
        foreach (var line in Log.Messages)
        {
            if (line == message)
            {
                count++;
            }
        }

        return count;
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}

/// <summary>A content service that counts the content loads it starts.</summary>
internal sealed class CountingAddressable : CommonAddressable
{
    public int Loads { get; private set; }

    public List<string> LoadedKeys { get; } = new();

    public override ContentHandle<T> LoadAssetAsync<T>(object key)
    {
        Loads++;
        LoadedKeys.Add(key.ToString() ?? string.Empty);
        return base.LoadAssetAsync<T>(key);
    }
}
