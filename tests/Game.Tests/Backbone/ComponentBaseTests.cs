/*
 * Pins the order in which a KruneBehaviour's hooks run from awake to destruction, and what becomes
 * of its cleanups and subscriptions. Nested components write hook names to the journal, which
 * belongs to the current host, so each test creates its BackboneFixture before spawning anything.
 * Tests about teardown clear the journal first and then compare the whole list, so an extra hook
 * fails a test just as a missing or misplaced one does.
 */
using Engine;
using Engine.Diagnostics;
using Kestrune.Core;

namespace Game.Tests.Backbone;

public class ComponentBaseTests
{
    public sealed class Audio : KruneBehaviour
    {
    }

    public sealed record VolumeSetting(float Level);

    /// <summary>Writes every hook to the journal.</summary>
    public class Recorder : KruneBehaviour
    {
        protected override void KruneAwake() => BackboneFixture.Journal.Add("awake");

        protected override void OnDependenciesReady() => BackboneFixture.Journal.Add("ready");

        protected override void KruneOnEnable() => BackboneFixture.Journal.Add("enable");

        protected override void KruneOnDisable() => BackboneFixture.Journal.Add("disable");

        protected override void OnUnload() => BackboneFixture.Journal.Add("unload");

        protected override void KruneOnDestroy()
        {
            // The cleanup is added while destruction is already under way, and must still run,
            // after "destroy" is written.
            BackboneFixture.Journal.Add("destroy");
            AddCleanup(() => BackboneFixture.Journal.Add("cleanup added late"));
        }
    }

    public sealed class WaitingRecorder : Recorder
    {
        /// <summary>
        /// Audio is not registered when this component spawns, which holds back "ready" until a
        /// test registers one.
        /// </summary>
        [KruneDependency]
        public Audio? Audio;
    }

    public sealed class ReadsContextInAwake : KruneBehaviour
    {
        protected override void KruneAwake()
        {
            // The value is discarded because only the effect of the read matters: it makes the
            // component ready before the getter returns, so "ready" comes ahead of the entry
            // below.
            _ = LocalContext;
            BackboneFixture.Journal.Add("after context read");
        }

        protected override void OnDependenciesReady() => BackboneFixture.Journal.Add("ready");
    }

    public sealed class FailingCleanups : KruneBehaviour
    {
        protected override void KruneUpdate() => BackboneFixture.Journal.Add("update");

        /// <summary>
        /// The throwing cleanup sits between two that write, so the journal shows whether the
        /// failure stops the rest. "first" and "third" also show that cleanups run in the order
        /// they were added.
        /// </summary>
        protected override void KruneAwake()
        {
            AddCleanup(() => BackboneFixture.Journal.Add("first"));
            AddCleanup(() => throw new InvalidOperationException("cleanup failed"));
            AddCleanup(() => BackboneFixture.Journal.Add("third"));
        }

        protected override void OnUnload()
        {
            // Written before the throw, so the journal proves the hook was reached.
            BackboneFixture.Journal.Add("unload");
            throw new InvalidOperationException("unload failed");
        }
    }

    public sealed class Listener : KruneBehaviour
    {
        /// <summary>
        /// Nothing here keeps or disposes the subscription; it has to end with the component.
        /// </summary>
        protected override void KruneAwake() => Subscribe<VolumeSetting>(v => BackboneFixture.Journal.Add("volume " + v.Level));
    }

    [Fact]
    public void HookOrder_ReadyComponent_SetUpAndTeardown()
    {
        using var fixture = new BackboneFixture();
        var recorder = BackboneFixture.Spawn<Recorder>();
        Assert.Equal(["awake", "ready", "enable"], BackboneFixture.Journal);

        BackboneFixture.Journal.Clear();
        // DestroyImmediate runs the teardown hooks before it returns, so the journal can be
        // compared without running a frame.
        EngineObject.DestroyImmediate(recorder.SceneObject);

        Assert.Equal(["disable", "unload", "destroy", "cleanup added late"], BackboneFixture.Journal);
    }

    [Fact]
    public void HookOrder_WaitingComponent_ReadiesAfterEnableWhenRegistered()
    {
        using var fixture = new BackboneFixture();
        var recorder = BackboneFixture.Spawn<WaitingRecorder>();
        Assert.Equal(["awake", "enable"], BackboneFixture.Journal);

        // Audio overrides no hooks and adds nothing to the journal, so the new "ready" entry comes
        // from the waiting recorder, filled inside Register.
        recorder.LocalContext.Register(BackboneFixture.Spawn<Audio>());

        Assert.Equal(["awake", "enable", "ready"], BackboneFixture.Journal);
        Assert.True(recorder.IsUpdateReady);
    }

    [Fact]
    public void LocalContextReadInAwake_ReadiesInsideAwake()
    {
        using var fixture = new BackboneFixture();

        var component = BackboneFixture.Spawn<ReadsContextInAwake>();

        Assert.Equal(["ready", "after context read"], BackboneFixture.Journal);
        Assert.Same(CoreDependencyContext.StaticContext, component.LocalContext);
    }

    [Fact]
    public void DestroyStep_ThrowingCleanupAndUnload_AreContained_AndComponentLeavesUpdateSet()
    {
        using var fixture = new BackboneFixture();
        var failures = new List<Exception>();
        // The two failures take different routes: the cleanup's exception ends up in the log,
        // while the one from OnUnload is reported through the host's CallbackFailed.
        fixture.Host.CallbackFailed += (e, _) => failures.Add(e);
        using var capture = Log.Capture();
        var component = BackboneFixture.Spawn<FailingCleanups>();
        fixture.Host.RunFrames(1);
        Assert.Equal(1, KruneBehaviour.BehavioursToUpdateSetCount);

        BackboneFixture.Journal.Clear();
        EngineObject.Destroy(component.SceneObject);
        fixture.Host.RunFrames(2);
        // An extra unload after destruction must do nothing: a second run would add another
        // "unload" to the journal and a second entry to failures.
        component.OnUnloaded();

        // Destruction is deferred to the end of the frame, so that frame still pumps it once.
        Assert.Equal(["update", "unload", "first", "third"], BackboneFixture.Journal);
        Assert.True(capture.ContainsText(LogLevel.Exception, "cleanup failed"));
        Assert.Equal("unload failed", Assert.Single(failures).Message);
        Assert.Equal(0, KruneBehaviour.BehavioursToUpdateSetCount);
    }

    [Fact]
    public void UnloadedComponent_IsNotUnloadedAgainAtDestruction()
    {
        using var fixture = new BackboneFixture();
        var recorder = BackboneFixture.Spawn<Recorder>();
        // This writes "unload", which the Clear below removes; if destruction unloaded the
        // component again, the entry would reappear between "disable" and "destroy".
        recorder.OnUnloaded();
        Assert.False(recorder.IsUpdateReady);

        BackboneFixture.Journal.Clear();
        EngineObject.DestroyImmediate(recorder.SceneObject);

        Assert.Equal(["disable", "destroy", "cleanup added late"], BackboneFixture.Journal);
    }

    [Fact]
    public void Subscribe_HearsChannel_UntilDestroyed()
    {
        using var fixture = new BackboneFixture();
        var listener = BackboneFixture.Spawn<Listener>();
        var inlet = new LazyDataInlet<VolumeSetting>();

        inlet.UpdateValue(new VolumeSetting(0.5f));
        // The inlet stays usable after the listener is gone, so the second value is published but
        // finds no handler here.
        EngineObject.DestroyImmediate(listener.SceneObject);
        inlet.UpdateValue(new VolumeSetting(1f));

        Assert.Equal(["volume 0.5"], BackboneFixture.Journal);
    }

    [Fact]
    public void AddCleanup_AfterDestruction_DisposesAtOnce()
    {
        using var fixture = new BackboneFixture();
        var audio = BackboneFixture.Spawn<Audio>();
        EngineObject.DestroyImmediate(audio.SceneObject);
        bool ran = false;

        // Teardown is already over and would not pick this cleanup up later, so it has to run
        // inside the call.
        audio.AddCleanup(() => ran = true);

        Assert.True(ran);
    }
}
