/*
 * Checks the order and timing of component callbacks from creation through frames, deactivation
 * and destruction, and how components are looked up. The callback tests attach LogA or LogB, whose
 * calls land as entries such as "A.Awake" in the list from CallLog.For(host), then step frames by
 * hand and compare that list. Clearing it between stages leaves just the calls of the next stage.
 * A frame lasts 1/60 s against a fixed step of 0.02 s, so the number of frames already run decides
 * whether FixedUpdate appears. Small private behaviours at the end provoke self-destruction, late
 * attachment and exceptions.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Lifecycle_RunsCallbacksInOrder_AcrossActivationDeactivationAndDestruction()
    {
        using var host = new HeadlessHost();
        var log = CallLog.For(host);
        var obj = new SceneObject("obj");
        obj.AddComponent<LogA>();
        obj.AddComponent<LogB>();
        // Awake and OnEnable run inside AddComponent, so A has finished both before B is attached,
        // and no frame has to run.
        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable"], log);

        // Frame 1 has no fixed step yet (1/60 s < 0.02 s); frame 2 has one.
        log.Clear();
        host.RunFrames(2);
        Assert.Equal(
            [
                "A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate",
                "A.FixedUpdate", "B.FixedUpdate", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate",
            ],
            log);

        log.Clear();
        obj.SetActive(false);
        host.RunFrames(1);
        // The frame run after SetActive(false) adds no entry, which shows that an inactive object
        // gets no frame calls; OnDestroy is not part of deactivation either.
        Assert.Equal(["A.OnDisable", "B.OnDisable"], log);

        log.Clear();
        obj.SetActive(true);
        // Awake belongs to creation and does not repeat on reactivation. Start ran in frame 1 and
        // is likewise absent from the frame checked below.
        Assert.Equal(["A.OnEnable", "B.OnEnable"], log);

        log.Clear();
        EngineObject.Destroy(obj);
        // Destroy leaves the object alive until the end of the next frame, so it still gets a full
        // round of calls. That is frame 4: 4/60 s is about 0.067 s, room for three fixed steps, of
        // which frames 2 and 3 used two, so one FixedUpdate is due.
        Assert.True(EngineObject.Exists(obj));
        host.RunFrames(1);
        Assert.Equal(
            [
                "A.FixedUpdate", "B.FixedUpdate", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate",
                "A.OnDisable", "B.OnDisable", "A.OnDestroy", "B.OnDestroy",
            ],
            log);
        Assert.False(EngineObject.Exists(obj));

        log.Clear();
        host.RunFrames(3);
        Assert.Empty(log);
    }

    [Fact]
    public void AddComponent_DefersCreation_UntilTheObjectIsFirstActive()
    {
        using var host = new HeadlessHost();
        var log = CallLog.For(host);
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child", parent.Transform);
        // The child's own active flag is set, but its parent is inactive, so even Awake is held
        // back until the parent is activated.
        child.AddComponent<LogA>();
        host.RunFrames(2);
        Assert.Empty(log);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(["A.Awake", "A.OnEnable"], log);
        host.RunFrames(1);
        // This is the host's third frame: 0.05 s holds two fixed steps and frame 2 used one, so
        // FixedUpdate is due, and Start must come before it.
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate"], log);
    }

    [Fact]
    public void Behaviour_Disabled_GetsNoStartOrFrameCallsUntilEnabled()
    {
        using var host = new HeadlessHost();
        var log = CallLog.For(host);
        var obj = new SceneObject("obj");
        var a = obj.AddComponent<LogA>();
        // Awake and OnEnable have already run inside AddComponent, so disabling now adds
        // OnDisable, while Start stays pending until the component is enabled again.
        a.Enabled = false;
        host.RunFrames(2);
        Assert.Equal(["A.Awake", "A.OnEnable", "A.OnDisable"], log);

        log.Clear();
        a.Enabled = true;
        host.RunFrames(1);
        Assert.Equal(["A.OnEnable", "A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate"], log);
    }

    [Fact]
    public void Destroy_TakesEffectAtTheEndOfTheFrame_AndASecondDestroyIsIgnored()
    {
        using var host = new HeadlessHost();
        var log = CallLog.For(host);
        var obj = new SceneObject("obj");
        // Attached before LogA so that its Update asks for the destruction before LogA's Update of
        // the same frame, which must still run.
        var killer = obj.AddComponent<DestroyOwnerOnUpdate>();
        obj.AddComponent<LogA>();
        host.RunFrames(1);

        Assert.False(EngineObject.Exists(obj));
        Assert.False(EngineObject.Exists(killer));
        // The object destroyed itself in its update, yet its late call of that frame still ran.
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy"], log);
        Assert.Equal(0, host.CallbackFailureCount);
        EngineObject.Destroy(obj);
        EngineObject.DestroyImmediate(obj);
        host.RunFrames(1);
        // Still the seven entries from above: destroying an object that is already gone neither
        // throws nor repeats its callbacks.
        Assert.Equal(7, log.Count);
    }

    [Fact]
    public void Destroy_WithADelay_WaitsThatMuchScaledGameTime()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("short-lived");
        // At 1/60 s per frame, 0.5 s is 30 frames: after 29 about 0.483 s has passed and the
        // object must still exist.
        EngineObject.Destroy(obj, 0.5f);
        host.RunFrames(29);
        Assert.True(EngineObject.Exists(obj));
        host.RunFrames(1);
        Assert.False(EngineObject.Exists(obj));

        var frozen = new SceneObject("frozen");
        EngineObject.Destroy(frozen, 0.1f);
        Time.TimeScale = 0f;
        // Sixty frames would be far more than 0.1 s at normal speed, but at scale 0 game time
        // stands still and the delay never runs out.
        host.RunFrames(60);
        Assert.True(EngineObject.Exists(frozen));
    }

    [Fact]
    public void DestroyStep_ThatThrows_IsReported_AndTheOtherCleanUpsStillRun()
    {
        using var host = new HeadlessHost();
        var log = CallLog.For(host);
        int failures = 0;
        host.CallbackFailed += (_, _) => failures++;
        var obj = new SceneObject("obj");
        // Goes first in attach order, so its exception comes before LogA's OnDestroy and would
        // prevent it if the failure were not contained.
        obj.AddComponent<ThrowOnDestroy>();
        obj.AddComponent<LogA>();
        host.RunFrames(1);
        log.Clear();

        EngineObject.Destroy(obj);
        host.RunFrames(1);

        Assert.Equal(1, failures);
        Assert.Contains("A.OnDestroy", log);
        // Looks at the entries from A.OnDestroy onwards. The Contains check above must come first,
        // since a missing entry would give index -1 and Skip would then keep the whole list.
        Assert.DoesNotContain("A.Update", log.Skip(log.IndexOf("A.OnDestroy")));
        host.RunFrames(2);
        Assert.Equal(1, failures);
    }

    [Fact]
    public void DestroyImmediate_RunsDisableAndDestroyInsideTheCall_ForTheWholeTree()
    {
        using var host = new HeadlessHost();
        var log = CallLog.For(host);
        var root = new SceneObject("root");
        root.AddComponent<LogA>();
        var child = new SceneObject("child", root.Transform);
        child.AddComponent<LogB>();
        log.Clear();

        EngineObject.DestroyImmediate(root);

        // OnDisable runs through the whole tree before the first OnDestroy, so no component is
        // destroyed while another in the tree is still enabled.
        Assert.Equal(["A.OnDisable", "B.OnDisable", "A.OnDestroy", "B.OnDestroy"], log);
        Assert.False(EngineObject.Exists(child));
        Assert.Equal(0, host.Scenes.ActiveScene.RootCount);
    }

    [Fact]
    public void ObjectsMadeAndDestroyedWithoutFrames_LeaveNothingBehind_AndSurvivorsStillStartInOrder()
    {
        using var host = new HeadlessHost();
        var log = CallLog.For(host);
        var template = SceneObject.CreateTemplate("Bullet");
        template.AddComponent<LogB>();
        new SceneObject("first").AddComponent<LogA>();
        for (int i = 0; i < 10_000; i++)
        {
            EngineObject.DestroyImmediate(EngineObject.Instantiate(template));
        }

        new SceneObject("last").AddComponent<LogB>();

        // The two survivors give the lower bound. The upper bound leaves room for some stale
        // entries but fails if the lists grow with each of the 10,000 destroyed objects.
        Assert.InRange(host.Runner.PendingStartCount, 2, 200);
        Assert.InRange(host.Runner.UpdateListCount, 2, 200);
        log.Clear();
        host.RunFrames(1);
        // B appears once per phase, for "last": the template's own LogB gets no frame calls, and
        // the destroyed copies leave none pending.
        Assert.Equal(["A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"], log);
    }

    [Fact]
    public void DestroyedObject_UsedAgain_FailsWithAClearError()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Crate");
        var a = obj.AddComponent<LogA>();
        EngineObject.DestroyImmediate(obj);

        var error = Assert.Throws<ObjectDestroyedException>(() => obj.AddComponent<LogB>());
        // The name must stay readable after destruction so that the error can say which object was
        // misused.
        Assert.Contains("'Crate'", error.Message);
        Assert.Throws<ObjectDestroyedException>(() => obj.Transform.Position);
        Assert.Throws<ObjectDestroyedException>(() => a.Transform);
        Assert.Throws<ObjectDestroyedException>(() => obj.SetActive(false));
    }

    [Fact]
    public void Destroy_OfAComponent_RemovesItAtTheEndOfTheFrame()
    {
        using var host = new HeadlessHost();
        var log = CallLog.For(host);
        var obj = new SceneObject("obj");
        var a = obj.AddComponent<LogA>();
        log.Clear();

        EngineObject.Destroy(a);
        // The component can still be found until the frame ends, just as a destroyed object still
        // exists until then.
        Assert.Same(a, obj.GetComponent<LogA>());
        host.RunFrames(1);

        Assert.Null(obj.GetComponent<LogA>());
        Assert.True(EngineObject.Exists(obj));
        // FixedUpdate is missing because this is the host's first frame, at 1/60 s. The component
        // still gets its Start although its destruction is already requested.
        Assert.Equal(["A.Start", "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy"], log);
        Assert.Throws<InvalidOperationException>(() => EngineObject.Destroy(obj.Transform));
    }

    [Fact]
    public void ComponentAddedDuringUpdate_FirstRunsNextFrame()
    {
        using var host = new HeadlessHost();
        var log = CallLog.For(host);
        var obj = new SceneObject("obj");
        obj.AddComponent<AddLogAOnFirstUpdate>();
        host.RunFrames(1);
        // Awake and OnEnable run at once, inside the AddComponent call made during Update, but
        // Start and the frame calls wait for the next frame.
        Assert.Equal(["A.Awake", "A.OnEnable"], log);

        host.RunFrames(1);
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate"], log);
    }

    [Fact]
    public void FrameCallException_IsReported_AndTheOtherComponentsStillRun()
    {
        using var host = new HeadlessHost();
        var log = CallLog.For(host);
        var failures = new List<(Exception Error, EngineObject? Context)>();
        host.CallbackFailed += (e, context) => failures.Add((e, context));
        var obj = new SceneObject("obj");
        var thrower = obj.AddComponent<ThrowOnUpdate>();
        obj.AddComponent<LogA>();
        log.Clear();

        host.RunFrames(2);

        // One failure per frame: the thrower is reported but not switched off, so it runs and
        // throws again in the second frame.
        Assert.Equal(2, failures.Count);
        Assert.Same(thrower, failures[0].Context);
        Assert.Equal(2, log.FindAll(e => e == "A.Update").Count);
    }

    [Fact]
    public void GetComponent_FindsByBaseClassAndInterface_InAttachOrder()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("obj");
        var a = obj.AddComponent<LogA>();
        var b = obj.AddComponent<LogB>();
        var marked = obj.AddComponent<MarkedBehaviour>();

        Assert.Same(a, obj.GetComponent<LoggingBehaviour>());
        Assert.Same(marked, obj.GetComponent<IMarker>());
        Assert.Equal([a, b], obj.GetComponents<LoggingBehaviour>());
        Assert.Same(b, obj.GetComponent(typeof(LogB)));
        Assert.True(obj.TryGetComponent<IMarker>(out var found));
        Assert.Same(marked, found);
        Assert.False(obj.TryGetComponent<DestroyOwnerOnUpdate>(out _));
        // Index 0 is taken by the Transform that the object has from the start; added components
        // follow it.
        Assert.Same(obj.Transform, obj.GetComponentAtIndex(0));
        Assert.Throws<ArgumentException>(() => obj.AddComponent(typeof(string)));
        // LoggingBehaviour works as a search type above but is refused as a type to attach. The
        // next check shows that a component cannot be made with new either.
        Assert.Throws<ArgumentException>(() => obj.AddComponent(typeof(LoggingBehaviour)));
        Assert.Throws<InvalidOperationException>(() => new LogA());
    }

    [Fact]
    public void GetComponentsInChildrenAndInParent_RespectInactiveObjects()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var rootMark = root.AddComponent<MarkedBehaviour>();
        var a = new SceneObject("a", root.Transform);
        var aMark = a.AddComponent<MarkedBehaviour>();
        var b = new SceneObject("b", root.Transform);
        var bMark = b.AddComponent<MarkedBehaviour>();
        var leaf = new SceneObject("leaf", a.Transform);
        b.SetActive(false);

        Assert.Equal([rootMark, aMark], root.GetComponentsInChildren<IMarker>());
        // The order is the object itself, then its children in the order they were attached to the
        // root.
        Assert.Equal([rootMark, aMark, bMark], root.GetComponentsInChildren<IMarker>(includeInactive: true));
        // The leaf has no marker of its own, so the search climbs to "a" and stops there, before
        // reaching the root.
        Assert.Same(aMark, leaf.GetComponentInParent<IMarker>());
        Assert.Same(rootMark, root.GetComponentInParent<MarkedBehaviour>());
        // The inactive object itself is skipped; its active parent is not.
        Assert.Same(rootMark, b.GetComponentInParent<MarkedBehaviour>());
        Assert.Same(bMark, b.GetComponentInParent<MarkedBehaviour>(includeInactive: true));
    }

    private sealed class DestroyOwnerOnUpdate : Behaviour
    {
        /// <summary>
        /// Destroys the whole owning object, not just this component, so its siblings go with it.
        /// </summary>
        protected override void Update() => Destroy(SceneObject);
    }

    private sealed class AddLogAOnFirstUpdate : Behaviour
    {
        /// <summary>
        /// Limits the behaviour to a single LogA; without it the second frame would add another and
        /// put extra Awake and OnEnable entries in the log.
        /// </summary>
        private bool _added;

        protected override void Update()
        {
            if (!_added)
            {
                _added = true;
                SceneObject.AddComponent<LogA>();
            }
        }
    }

    private sealed class ThrowOnDestroy : Behaviour
    {
        protected override void Update()
        {
        }

        protected override void OnDestroy() => throw new InvalidOperationException("clean-up failed");
    }

    private sealed class ThrowOnUpdate : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    private interface IMarker;

    private sealed class MarkedBehaviour : Behaviour, IMarker;
}
