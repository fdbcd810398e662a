using Engine;
using Engine.Diagnostics;
using Engine.UI;
using Game.Tests.Content;
using Kestrune.Core;
using Kestrune.DLC.Implement;

namespace Game.Tests.Screens;

/// <summary>The on-demand picture test: it waits for the picture service on the host's unscaled clock, then loads its picture both ways.</summary>
public sealed class TestODLTests : IDisposable
{
    private readonly ContentTestWorld _world;
    private readonly MainThreadScope _scope;
    private readonly CountingContent _content;
    private readonly ODLAddressableManager _service;

    public TestODLTests()
    {
        ServiceLocatorLazy.Instance.Reset();
        _world = new ContentTestWorld();
        _scope = new MainThreadScope(_world.Host);
        _content = _world.AddService<CountingContent>();
        _service = new SceneObject("odl").AddComponent<ODLAddressableManager>();
        _world.Content.Register(TestODL.ImageKey, new Sprite("tex/appIcon", new Rect(0, 0, 2, 2), "appIcon"));
        _world.Host.RunFrames(1);
        _world.Log.Clear();
    }

    public void Dispose()
    {
        _scope.Dispose();
        _world.Dispose();
        ServiceLocatorLazy.Instance.Reset();
    }

    private void RunRealSeconds(double seconds)
    {
        double until = Time.RealtimeSinceStartup + seconds;
        _world.Host.RunUntil(() => Time.RealtimeSinceStartup >= until, (int)(seconds * 60) + 10, "the wait");
    }

    [Fact]
    public void AServiceReadyAfter300ms_GetsTheAwaitedAndTheCallbackLoad_OnceEach()
    {
        var test = new SceneObject("test").AddComponent<TestODL>();
        RunRealSeconds(0.3);
        Assert.Equal(0, _content.Loads);

        _service.IsInit = true;
        _world.Host.RunUntil(() => test.Running is { IsCompleted: true }, 30, "the loads");
        _world.Host.RunFrames(30);

        Assert.Equal([TestODL.ImageKey, TestODL.ImageKey], _content.Keys);
        Assert.DoesNotContain(_world.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void ASlowService_GetsOneWarningAfter30s_AndIsStillWaitedFor_UntilTheTestIsDestroyed()
    {
        _world.Host.FrameStep = 0.5;
        Time.MaximumDeltaTime = 1f;
        var test = new SceneObject("test").AddComponent<TestODL>();

        _world.Host.RunSeconds(29);
        Assert.Empty(_world.Log.Entries);
        _world.Host.RunSeconds(60);

        var warning = Assert.Single(_world.Log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.False(test.Running!.IsCompleted);

        EngineObject.Destroy(test.SceneObject);
        _world.Host.RunUntil(() => test.Running.IsCompleted, 5, "the end of the wait");
        _service.IsInit = true;
        _world.Host.RunFrames(10);
        Assert.Equal(0, _content.Loads);
    }
}
