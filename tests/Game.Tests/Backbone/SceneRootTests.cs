/*
 * Checks the per-frame pump that calls KruneUpdate, the dependency context that a scene root
 * starts, and provider components that look things up through their parents. BackboneFixture
 * supplies the host and the first root. Tests spawn small behaviours, run frames and read the
 * update counts or the journal. Ticker.OnTick is static, so tests that set it clear it again in a
 * finally block. GenericDictionary is tested on its own at the end.
 */
using Engine;
using Kestrune.Core;

namespace Game.Tests.Backbone;

public class SceneRootTests
{
    public sealed class Manager : KruneBehaviour
    {
    }

    public class Ticker : KruneBehaviour
    {
        public int Updates { get; private set; }

        /// <summary>
        /// Shared by every Ticker, subclasses included, and called after Updates has gone up. A
        /// handler left in place would run in later tests too.
        /// </summary>
        public static Action<Ticker>? OnTick { get; set; }

        protected override void KruneUpdate()
        {
            Updates++;
            OnTick?.Invoke(this);
        }
    }

    /// <summary>
    /// Declares no KruneUpdate of its own but inherits one, and must still be pumped.
    /// </summary>
    public sealed class InheritedTicker : Ticker
    {
    }

    /// <summary>
    /// Has no KruneUpdate override, so the pump must not list it.
    /// </summary>
    public sealed class Quiet : KruneBehaviour
    {
    }

    /// <summary>
    /// Stays out of the pump until a Manager is registered in its context.
    /// </summary>
    public sealed class WaitingTicker : Ticker
    {
        [KruneDependency]
        public Manager? Manager;
    }

    public sealed class Faulty : KruneBehaviour
    {
        protected override void KruneUpdate() => throw new InvalidOperationException("tick failed");
    }

    [Fact]
    public void Pump_RunsOnlyOverridingTypes_OncePerFrame_EvenWithTwoRoots()
    {
        using var fixture = new BackboneFixture();
        // With two roots alive, a pump that ran once per root would give 6 updates over three
        // frames, not 3.
        new SceneObject("Second root").AddComponent<CoreDependencyContext>();
        var ticker = BackboneFixture.Spawn<Ticker>();
        var inherited = BackboneFixture.Spawn<InheritedTicker>();
        BackboneFixture.Spawn<Quiet>();

        fixture.Host.RunFrames(3);

        Assert.Equal(3, ticker.Updates);
        Assert.Equal(3, inherited.Updates);
        // Ticker and InheritedTicker are counted, Quiet is not.
        Assert.Equal(2, KruneBehaviour.BehavioursToUpdateSetCount);
    }

    [Fact]
    public void Pump_ComponentJoiningMidWalk_FirstRunsNextFrame()
    {
        using var fixture = new BackboneFixture();
        BackboneFixture.Spawn<Ticker>();
        Ticker? joined = null;
        Ticker.OnTick = t =>
        {
            // The joined component is a Ticker too and calls this same handler when it updates.
            // Without the check, each update would spawn another.
            if (joined is null)
            {
                joined = BackboneFixture.Spawn<InheritedTicker>("joined");
            }
        };
        try
        {
            fixture.Host.RunFrames(1);
            // It was spawned during frame 1's walk, so it waits for frame 2 to get its first
            // update.
            Assert.Equal(0, joined!.Updates);

            fixture.Host.RunFrames(1);
            Assert.Equal(1, joined.Updates);
        }
        finally
        {
            Ticker.OnTick = null;
        }
    }

    [Fact]
    public void Pump_SkipsComponentsDisabledOrDestroyedDuringTheWalk()
    {
        using var fixture = new BackboneFixture();
        var first = BackboneFixture.Spawn<Ticker>("first");
        var second = BackboneFixture.Spawn<Ticker>("second");
        // Whichever ticker runs first destroys the other, so the test does not depend on the
        // pump's order.
        Ticker.OnTick = t =>
        {
            var other = t == first ? second : first;
            if (EngineObject.Exists(other))
            {
                EngineObject.DestroyImmediate(other.SceneObject);
            }
        };
        try
        {
            fixture.Host.RunFrames(2);
        }
        finally
        {
            Ticker.OnTick = null;
        }

        // The survivor runs in both frames and the destroyed one never, giving 2 + 0. If the
        // destroyed one were still called in the first frame, the sum would be 3.
        Assert.Equal(2, first.Updates + second.Updates);
    }

    [Fact]
    public void DisabledWhenLastDependencyArrives_ReadiesButIsNotPumpedUntilEnabled()
    {
        using var fixture = new BackboneFixture();
        var ticker = BackboneFixture.Spawn<WaitingTicker>();
        // Disabled before its dependency arrives, so becoming ready and being pumped can be told
        // apart.
        ticker.Enabled = false;

        ticker.LocalContext.Register(BackboneFixture.Spawn<Manager>());
        fixture.Host.RunFrames(2);
        Assert.True(ticker.DependenciesReadied);
        Assert.Equal(0, ticker.Updates);

        ticker.Enabled = true;
        fixture.Host.RunFrames(2);
        // Two and not four: frames that passed while the component was disabled are not made up.
        Assert.Equal(2, ticker.Updates);
    }

    [Fact]
    public void Pump_ThrowingComponent_IsReportedAndOthersStillRun()
    {
        using var fixture = new BackboneFixture();
        var failures = new List<EngineObject?>();
        fixture.Host.CallbackFailed += (_, context) => failures.Add(context);
        var faulty = BackboneFixture.Spawn<Faulty>();
        var ticker = BackboneFixture.Spawn<Ticker>();

        fixture.Host.RunFrames(2);

        // One report for each frame, with the component as context, shows that a throwing
        // component stays in the pump and is tried again.
        Assert.Equal([faulty, faulty], failures);
        Assert.Equal(2, ticker.Updates);
    }

    [Fact]
    public void Snapshot_With600Components_GrowsTo1024Slots_AndPumpsEachOnce()
    {
        using var fixture = new BackboneFixture();
        var tickers = new List<Ticker>();
        for (int i = 0; i < 600; i++)
        {
            tickers.Add(BackboneFixture.Spawn<Ticker>());
        }

        fixture.Host.RunFrames(1);

        // 600 components leave slots 600 to 1023 unused. The first and last of these are checked
        // to be empty, so that the larger array holds no stray references.
        Assert.Equal(1024, KruneBehaviour.BehavioursToUpdateArrayLength);
        Assert.Equal(600, KruneBehaviour.BehavioursToUpdateCount);
        Assert.True(KruneBehaviour.IsSnapshotSlotEmpty(600) && KruneBehaviour.IsSnapshotSlotEmpty(1023));
        Assert.All(tickers, t => Assert.Equal(1, t.Updates));
    }

    [Fact]
    public void StopAllKruneUpdates_OnOnlyRoot_StopsThePump_WhileAnotherRootStillPumps()
    {
        using var fixture = new BackboneFixture();
        var ticker = BackboneFixture.Spawn<Ticker>();
        // Stops this root only. The ticker stays registered, which is why a root added later can
        // pump it.
        fixture.Root!.StopAllKruneUpdates();

        fixture.Host.RunFrames(2);
        Assert.Equal(0, ticker.Updates);

        new SceneObject("Other root").AddComponent<CoreDependencyContext>();
        fixture.Host.RunFrames(2);
        Assert.Equal(2, ticker.Updates);
    }

    [Fact]
    public void SecondRoot_StartsFreshContext_OlderComponentsKeepTheirs()
    {
        using var fixture = new BackboneFixture();
        var oldManager = BackboneFixture.Spawn<Manager>();
        oldManager.LocalContext.Register(oldManager);
        // The reference is taken now because the next root replaces StaticContext.
        var oldContext = CoreDependencyContext.StaticContext;

        new SceneObject("Next scene root").AddComponent<CoreDependencyContext>();
        // Spawned after the new root, so it uses the new context, where no Manager is registered,
        // and it stays unready.
        var waiting = BackboneFixture.Spawn<WaitingTicker>();

        Assert.NotSame(oldContext, CoreDependencyContext.StaticContext);
        Assert.Null(CoreDependencyContext.StaticContext.TryGet<Manager>());
        // A component keeps the context it started with, even after a newer root has taken over.
        Assert.Same(oldContext, oldManager.LocalContext);
        Assert.False(waiting.DependenciesReadied);
        Assert.True(CoreDependencyContext.TryGet<Manager>(out _) == false);
    }

    [Fact]
    public void DestroyedRoot_StopsListeningToTheContextItSubscribedTo()
    {
        using var fixture = new BackboneFixture();
        // Must be read before the second root is added, as StaticContext then points to another
        // context.
        var firstContext = CoreDependencyContext.StaticContext;
        new SceneObject("Next root").AddComponent<CoreDependencyContext>();

        EngineObject.DestroyImmediate(fixture.Root!.SceneObject);
        BackboneFixture.Spawn<WaitingTicker>("late");
        // The Manager goes into the old context, while "late" waits on the current one, so this
        // must not satisfy it and the waiting count stays at 1.
        firstContext.Register(BackboneFixture.Spawn<Manager>());
        fixture.Host.RunFrames(1);

        // Only the live root reacts to changes; the waiting text follows the current context.
        Assert.Contains("Objects waiting on dependencies: 1\n", CoreDependencyContext.WaitingDependenciesText, StringComparison.Ordinal);
        Assert.Contains("waiting for: " + typeof(Manager).FullName, CoreDependencyContext.WaitingDependenciesText, StringComparison.Ordinal);
    }

    public sealed class SharedTool
    {
    }

    public abstract class JournalingProvider : DependencyProviderComponent
    {
        /// <summary>
        /// Writes the object's name to the shared journal, so a test can read the order in which
        /// providers were set up.
        /// </summary>
        protected override void SetUpDependencies() => BackboneFixture.Journal.Add("set up " + Name);
    }

    public sealed class OuterProvider : JournalingProvider
    {
        protected override void SetUpDependencies()
        {
            // The base call writes the journal entry, so an override that skips it leaves no trace
            // of its setup.
            base.SetUpDependencies();
            RegisterDependency(typeof(string), "outer text", false);
            RegisterDependency(typeof(SharedTool), new SharedTool(), false);
        }
    }

    /// <summary>
    /// Registers its own string but no SharedTool, so one lookup is answered here and the other has
    /// to go to the provider above.
    /// </summary>
    public sealed class InnerProvider : JournalingProvider
    {
        protected override void SetUpDependencies()
        {
            base.SetUpDependencies();
            RegisterDependency(typeof(string), "inner text", false);
        }
    }

    [Fact]
    public void ProviderComponent_SetsUpAfterTheProviderAbove_AndLooksUpThroughIt()
    {
        using var fixture = new BackboneFixture();
        var outerObject = new SceneObject("outer");
        // Kept inactive until the hierarchy is built and the handler attached. Otherwise setup
        // could run, and the event fire, before the test was listening.
        outerObject.SetActive(false);
        var outer = outerObject.AddComponent<OuterProvider>();
        DependencyProviderComponent.ProviderInitializedCallback heard = () => BackboneFixture.Journal.Add("outer ready");
        outer.ProviderInitialized += heard;
        var innerObject = new SceneObject("inner");
        // Parented before the provider is added, so the inner object sits under an inactive parent
        // and its setup waits as well.
        innerObject.Transform.SetParent(outerObject.Transform, false);
        var inner = innerObject.AddComponent<InnerProvider>();

        outerObject.SetActive(true);

        // The outer provider finishes, its ready event included, before the inner one starts, so
        // the inner setup can rely on what is above it.
        Assert.Equal(["set up outer", "outer ready", "set up inner"], BackboneFixture.Journal);
        // Both providers hold a string, and the nearest one wins.
        Assert.Equal("inner text", inner.GetDependency<string>());
        Assert.Equal("outer text", outer.GetDependency<string>());
        Assert.Same(outer.GetDependency<SharedTool>(), inner.GetDependency<SharedTool>());
        Assert.True(inner.HasDependency<SharedTool>());
        Assert.False(outer.HasDependency<SceneRootTests>());
        Assert.Null(inner.GetDependency<SceneRootTests>());
    }

    [Fact]
    public void GenericDictionary_GetValue_GivesTheValueOfTheAskedType_NullForAnother_AndFailsForAnAbsentKey()
    {
        var dictionary = new GenericDictionary();
        dictionary.Add(1L, "text");

        Assert.Equal("text", dictionary.GetValue<string>(1L));
        // A stored value of another type gives null, whereas an absent key, tested next, throws.
        Assert.Null(dictionary.GetValue<List<int>>(1L));
        Assert.Throws<KeyNotFoundException>(() => dictionary.GetValue<string>(2L));
        Assert.Throws<ArgumentException>(() => dictionary.Add(1L, "again"));
    }
}
