/*
 * Tests the scene object helpers: taking objects from a pool and returning them, timed return of
 * effects, searching a hierarchy, copying components and releasing models. The pool is a static
 * setting, so each test installs its own, either a recording one with prepared instances or the
 * real pool manager, and Dispose puts the earlier one back. Everything runs on a headless host,
 * whose frames must be run for lifetimes to pass.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Game.Tests.Units;

public sealed class SceneObjectUtilsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Read when the test object is built, before a test body can replace the pool. xUnit builds a
    /// new object for each test, so the value is saved and restored around every one.
    /// </summary>
    private readonly ZEQ.ISceneObjectPool _previous = ZEQ.SceneObjectUtils.Pool;

    public void Dispose()
    {
        ZEQ.SceneObjectUtils.Pool = _previous;
        _host.Dispose();
    }

    [Fact]
    public void GetFromPool_ActivatesAndPlacesTheInstanceUnderTheParent()
    {
        var pool = new RecordingPool();
        ZEQ.SceneObjectUtils.Pool = pool;
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(5f, 0f, 0f);
        var instance = new SceneObject("instance");
        // The generic GetFromPool returns a component of the instance, so the prepared object must
        // carry one.
        instance.AddComponent<ReturnPoolAfterTime>();
        // Starts away from zero and inactive, so the activation and the reset of the local
        // position can be seen.
        instance.Transform.Position = new Vector3(1f, 2f, 3f);
        instance.SetActive(false);
        pool.Instances.Enqueue(instance);

        var effect = ZEQ.SceneObjectUtils.GetFromPool<ReturnPoolAfterTime>(SceneObject.CreateTemplate("effect"), parent.Transform);

        Assert.Same(instance.GetComponent<ReturnPoolAfterTime>(), effect);
        Assert.True(instance.ActiveSelf);
        Assert.Same(parent.Transform, instance.Transform.Parent);
        Assert.Equal(Vector3.Zero, instance.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, instance.Transform.LocalRotation);
        // The only prepared instance has been taken, so the pool gives null and the helper passes
        // it on without failing.
        Assert.Null(ZEQ.SceneObjectUtils.GetFromPool(SceneObject.CreateTemplate("empty"), null));
    }

    [Fact]
    public void GetFromPool_UnderAScaledParent_KeepsTheInstancesWorldScale()
    {
        ZEQ.SceneObjectUtils.Pool = new ZEQ.PoolManagerSceneObjects();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(4f, 0f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);

        var instance = ZEQ.SceneObjectUtils.GetFromPool(SceneObject.CreateTemplate("crate"), parent.Transform)!;

        Assert.Same(parent.Transform, instance.Transform.Parent);
        Assert.Equal(Vector3.Zero, instance.Transform.LocalPosition);
        Assert.Equal(new Vector3(4f, 0f, 0f), instance.Transform.Position);
        // Under a parent scaled by 2, a local scale of 0.5 keeps the world scale at 1. Position is
        // treated differently: it is zero locally, so the instance sits at the parent's 4.
        Assert.Equal(new Vector3(0.5f), instance.Transform.LocalScale);
        Assert.Equal(Vector3.One, instance.Transform.LossyScale);
        ZEQ.SceneObjectUtils.ReturnPool(instance);
        WQJ.Game.ObjectPoolManager.OnPoolRootDestroyed();
    }

    [Fact]
    public void PoolManager_ReusesReturnedInstances_AndDestroysStrangersWithAWarning()
    {
        ZEQ.SceneObjectUtils.Pool = new ZEQ.PoolManagerSceneObjects();
        var template = SceneObject.CreateTemplate("spark");
        var parent = new SceneObject("parent");

        var first = ZEQ.SceneObjectUtils.GetFromPool(template, parent.Transform)!;
        Assert.NotSame(template, first);
        Assert.True(first.ActiveInHierarchy);
        Assert.Same(parent.Transform, first.Transform.Parent);

        ZEQ.SceneObjectUtils.ReturnPool(first);
        Assert.False(first.ActiveSelf);
        // A returned instance is moved from its former parent to the pool root, so it no longer
        // depends on that parent.
        Assert.Equal(WQJ.Game.ObjectPoolManager.PoolRootName, first.Transform.Parent!.Name);
        Assert.Same(first, ZEQ.SceneObjectUtils.GetFromPool(template, null));

        using var log = Log.Capture();
        ZEQ.SceneObjectUtils.ReturnPool(first);
        // The second return finds the instance already in the pool. It logs one error, which must
        // stay separate from the warning counted below.
        ZEQ.SceneObjectUtils.ReturnPool(first);
        Assert.Equal(1, log.CountOf(LogLevel.Error));

        // Never came from the pool, so returning it destroys it. A frame is run before the check,
        // so destruction need not be immediate.
        var stranger = new SceneObject("stranger");
        ZEQ.SceneObjectUtils.ReturnPool(stranger);
        _host.RunFrames(1);
        Assert.False(EngineObject.Exists(stranger));
        Assert.Equal(1, log.CountOf(LogLevel.Warning));
    }

    [Fact]
    public void EffectLifetime_ReturnsToThePoolOnceAfterItsTime_AndCountsAgainWhenTakenAgain()
    {
        var pool = new RecordingPool();
        ZEQ.SceneObjectUtils.Pool = pool;
        var obj = new SceneObject("effect");
        var life = obj.AddComponent<ReturnPoolAfterTime>();
        life.lifeTime = 2f;

        _host.RunUntil(() => pool.Returned.Count == 1, 1000, "the effect to return");
        float firstLife = Time.GameTime - life.startTime;
        // The return can only happen on a frame, so the measured life may pass 2 seconds. Two of
        // the longest frame steps are allowed for that.
        Assert.InRange(firstLife, 2f, 2f + 2 * Time.MaximumDeltaTime);
        Assert.False(life.isRunning);

        // More frames without a second return show that the timer stops once it has fired.
        _host.RunFrames(30);
        Assert.Single(pool.Returned);

        // The recording pool switched the object off on return. Switching it on again restarts the
        // count from the current game time, as a reused instance needs.
        obj.SetActive(true);
        float restarted = life.startTime;
        Assert.Equal(Time.GameTime, restarted);
        _host.RunUntil(() => pool.Returned.Count == 2, 1000, "the effect to return again");
        Assert.True(Time.GameTime - restarted >= 2f);
    }

    [Fact]
    public void HierarchyHelpers_FindOrCreateAndSearchDeep()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a", root.Transform);
        // Lies three levels below the root, through a and b, so a search of direct children alone
        // would miss it.
        var deep = new SceneObject("target", new SceneObject("b", a.Transform).Transform);

        Assert.Same(a, ZEQ.SceneObjectUtils.FindOrCreate(root.Transform, "a"));
        var created = ZEQ.SceneObjectUtils.FindOrCreate(root.Transform, "new");
        Assert.Same(root.Transform, created.Transform.Parent);
        Assert.Same(deep.Transform, ZEQ.SceneObjectUtils.DeepFindChild(root.Transform, "target"));
        Assert.Null(ZEQ.SceneObjectUtils.DeepFindChild(root.Transform, "missing"));
        Assert.Same(a.GetComponent<Transform>(), ZEQ.SceneObjectUtils.DeepFindChild(root.Transform, "a"));

        // The first call has to add the view; the second must find that one and not add another.
        var view = ZEQ.SceneObjectUtils.AddOrGetComponent<BaseModelView>(root);
        Assert.Same(view, ZEQ.SceneObjectUtils.AddOrGetComponent<BaseModelView>(root));
    }

    [Fact]
    public void CopyComponent_CopiesTheComponentsOwnFields_SkippingNullsWhenAsked()
    {
        var source = new SceneObject("source");
        var view = source.AddComponent<BaseModelView>();
        view.size = new Vector3(1f, 2f, 3f);
        // A null in the source with ignoreNull set must leave the target's own effect in place,
        // while size is still copied.
        view.effect = null;
        var target = new SceneObject("target");
        var keptEffect = new SceneObject("effect");
        target.AddComponent<BaseModelView>().effect = keptEffect;

        var copy = ZEQ.SceneObjectUtils.CopyComponent<BaseModelView>(target, source, ignoreNull: true)!;

        Assert.Equal(new Vector3(1f, 2f, 3f), copy.size);
        Assert.Same(keptEffect, copy.effect);
        // The source has no such component, so there is nothing to copy and the result is null.
        Assert.Null(ZEQ.SceneObjectUtils.CopyComponent<ReturnPoolAfterTime>(target, source, false));
    }

    [Fact]
    public void ModelView_TogglesItsEffect_AndReleasesOnTheVehiclesLayer()
    {
        var pool = new RecordingPool();
        ZEQ.SceneObjectUtils.Pool = pool;
        // The layer must have its name on this host, because ReleaseAsset is expected to put the
        // model on it.
        _host.Layers.SetName(9, "Vehicles");
        var model = new SceneObject("model");
        var child = new SceneObject("wheel", model.Transform);
        var view = model.AddComponent<BaseModelView>();
        view.effect = new SceneObject("smoke", model.Transform);

        view.SetActiveEffect(false);
        Assert.False(view.effect.ActiveSelf);
        view.ReleaseAsset();

        // The child gets the layer as well as the root, so the change goes down the hierarchy,
        // while only the root is returned to the pool.
        Assert.Equal((9, 9), (model.Layer, child.Layer));
        Assert.Same(model, Assert.Single(pool.Returned));
    }
}
