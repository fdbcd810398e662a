/*
 * Tests that the picture test component waits for its service, then loads the same picture twice,
 * and gives up when it is destroyed. A test adds the component, runs the headless host for some
 * time, sets the service's IsInit by hand and then looks at the recorded loads and the log. The
 * component's Running task tells when its work is over.
 */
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
    private readonly PictureServiceWorld _pictures = new();

    /// <summary>
    /// Registered before any test body runs, so that both loads can find the picture under its key.
    /// </summary>
    public TestODLTests() => _pictures.World.Content.Register(TestODL.ImageKey, new Sprite("tex/appIcon", new Rect(0, 0, 2, 2), "appIcon"));

    private ContentTestWorld World => _pictures.World;

    public void Dispose() => _pictures.Dispose();

    private void RunRealSeconds(double seconds)
    {
        double until = Time.RealtimeSinceStartup + seconds;
        // The frame limit allows 60 frames a second and 10 to spare, for example 28 frames for 0.3
        // seconds.
        World.Host.RunUntil(() => Time.RealtimeSinceStartup >= until, (int)(seconds * 60) + 10, "the wait");
    }

    [Fact]
    public void AServiceReadyAfter300ms_GetsTheAwaitedAndTheCallbackLoad_OnceEach()
    {
        var test = new SceneObject("test").AddComponent<TestODL>();
        RunRealSeconds(0.3);
        Assert.Equal(0, _pictures.Content.Loads);

        _pictures.Service.IsInit = true;
        World.Host.RunUntil(() => test.Running is { IsCompleted: true }, 30, "the loads");
        // Keeps going after the loads are complete, so that a third load or a late warning would
        // show up.
        World.Host.RunFrames(30);

        Assert.Equal([TestODL.ImageKey, TestODL.ImageKey], _pictures.Content.Keys);
        Assert.DoesNotContain(World.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void ASlowService_GetsOneWarningAfter30s_AndIsStillWaitedFor_UntilTheTestIsDestroyed()
    {
        World.Host.FrameStep = 0.5;
        // Raised above the half-second frame step, so that the long frames are not cut short.
        Time.MaximumDeltaTime = 1f;
        var test = new SceneObject("test").AddComponent<TestODL>();

        World.Host.RunSeconds(29);
        Assert.Empty(World.Log.Entries);
        // Brings the wait to 89 seconds; a warning repeated every 30 seconds would appear more
        // than once.
        World.Host.RunSeconds(60);

        var warning = Assert.Single(World.Log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.False(test.Running!.IsCompleted);

        EngineObject.Destroy(test.SceneObject);
        // Destroying the object must complete the waiting task within a few frames.
        World.Host.RunUntil(() => test.Running.IsCompleted, 5, "the end of the wait");
        // The service becomes ready only now, and nobody may load any more.
        _pictures.Service.IsInit = true;
        World.Host.RunFrames(10);
        Assert.Equal(0, _pictures.Content.Loads);
    }
}
