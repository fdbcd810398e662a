using Engine;
using Kestrune.Core;
using Kestrune.DLC.Implement;

namespace Game.Tests.Content;

/// <summary>
/// The on-demand picture service over a counting content service on a headless host whose main thread
/// is current for the test body, with a throw-away cache folder; a fresh service registry before and after.
/// </summary>
internal sealed class PictureServiceWorld : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("odl-tests-").FullName;
    private readonly MainThreadScope _scope;

    public PictureServiceWorld()
    {
        World = new ContentTestWorld();
        _scope = new MainThreadScope(World.Host);
        World.Content.CacheRoot = Path.Combine(_folder, "cache");
        Content = World.AddService<CountingContent>();
        Service = new SceneObject("odl").AddComponent<ODLAddressableManager>();
        World.Host.RunFrames(1);
        World.Log.Clear();
    }

    public ContentTestWorld World { get; }

    public CountingContent Content { get; }

    public ODLAddressableManager Service { get; }

    public void Dispose()
    {
        _scope.Dispose();
        World.Dispose();
        DeviceHDType.IsHD = true;
        Directory.Delete(_folder, recursive: true);
    }
}
