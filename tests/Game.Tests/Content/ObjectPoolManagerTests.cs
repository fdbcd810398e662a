/*
 * Checks ObjectPoolManager, which hands out instances of templates and stores them again when
 * returned, on a headless host. Its pools, holder object and remembered asset references are
 * static, so they are shared by the tests and have to be reset after each one. Pools are keyed by
 * the template's InstanceId, and an instance finds its way back through the ObjectPoolHashCode
 * component it carries. Most scenarios take, return or destroy objects, run a frame so that
 * deferred destruction happens, and then inspect the pools and the log.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using WQJ.Game;

namespace Game.Tests.Content;

public sealed class ObjectPoolManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The static pools outlive the test object, so they are dropped here before the host goes
    /// away. Without this a later test could meet a holder and pools belonging to a disposed host.
    /// </summary>
    public void Dispose()
    {
        ObjectPoolManager.OnPoolRootDestroyed();
        _host.Dispose();
    }

    [Fact]
    public void GetFromPool_FirstTake_MakesTheHolderAPoolAndAnActiveInstanceUnderTheHolder()
    {
        var template = Template("Bullet");
        // A position away from the origin shows that the instance takes over the template's
        // placement even though it is parented to the holder.
        template.Transform.Position = new Vector3(1f, 2f, 3f);

        var instance = ObjectPoolManager.GetFromPool(template)!;

        var holder = ObjectPoolManager.PoolRoot!;
        Assert.Equal("[PoolRoot]", holder.Name);
        Assert.NotNull(holder.GetComponent<PoolRoot>());
        Assert.Same(holder.Transform, instance.Transform.Parent);
        Assert.True(instance.ActiveSelf);
        Assert.Equal(new Vector3(1f, 2f, 3f), instance.Transform.Position);
        // The number stored on the instance equals the pool's key, which is what lets ReturnToPool
        // find the pool from the instance alone.
        Assert.Equal(template.InstanceId, instance.GetComponent<ObjectPoolHashCode>()!.PoolHashCode);
        Assert.Same(ObjectPoolManager.GetManagedPool(template), ObjectPoolManager.ObjectPools[template.InstanceId]);
    }

    [Fact]
    public void GetFromPool_WithoutCreation_GivesNullAndMakesNeitherHolderNorPool()
    {
        // With creation turned off, a take for an unknown template must have no side effects, so
        // the holder is checked as well as the pools.
        Assert.Null(ObjectPoolManager.GetFromPool(Template("Fx"), createIfNotExistPool: false));
        Assert.Null(ObjectPoolManager.PoolRoot);
        Assert.Empty(ObjectPoolManager.ObjectPools);
    }

    [Fact]
    public void TakeReturnTake_GivesTheSameObject_AndAddToPoolKeepsOnePoolPerTemplate()
    {
        var template = Template("Unit");
        var first = ObjectPoolManager.GetFromPool(template)!;

        ObjectPoolManager.ReturnToPool(first);
        Assert.False(first.ActiveSelf);
        var second = ObjectPoolManager.GetFromPool(template)!;

        Assert.Same(first, second);
        Assert.True(second.ActiveSelf);
        // The second call asks for a different number but gets the existing pool back, so a
        // repeated AddToPool does not replace a pool that may already have instances out.
        Assert.Same(ObjectPoolManager.AddToPool(template, 3), ObjectPoolManager.AddToPool(template, 50));
    }

    [Fact]
    public void GetFromPool_TwoDistinctTemplatesWithTheSameNameAndContent_NeverShareAPool()
    {
        var a = Template("Crate");
        var b = Template("Crate");

        var fromA = ObjectPoolManager.GetFromPool(a)!;
        // The instance of the first template is put back before the second take. If pools were
        // matched by name, that stored object would be handed out for the other template, and
        // NotSame would fail.
        ObjectPoolManager.ReturnToPool(fromA);
        var fromB = ObjectPoolManager.GetFromPool(b)!;

        Assert.NotSame(fromA, fromB);
        Assert.Equal(2, ObjectPoolManager.ObjectPools.Count);
        Assert.NotEqual(fromA.GetComponent<ObjectPoolHashCode>()!.PoolHashCode, fromB.GetComponent<ObjectPoolHashCode>()!.PoolHashCode);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReturnToPool_LeavesTheInstanceInactive_UnderItsParentOrUnderTheHolder(bool moveToPoolRoot)
    {
        var template = Template("Marker");
        var parent = new SceneObject("hud");
        var instance = ObjectPoolManager.GetFromPool(template)!;
        instance.Transform.SetParent(parent.Transform, worldPositionStays: true);
        // The position is set after parenting so that the final check can tell whether moving the
        // instance to the holder keeps its place in the world.
        instance.Transform.Position = new Vector3(5f, 0f, -2f);

        ObjectPoolManager.ReturnToPool(instance, moveToPoolRoot);

        Assert.False(instance.ActiveSelf);
        Assert.Same(moveToPoolRoot ? ObjectPoolManager.PoolRoot!.Transform : parent.Transform, instance.Transform.Parent);
        Assert.Equal(new Vector3(5f, 0f, -2f), instance.Transform.Position);
    }

    [Fact]
    public void ReturnToPool_OfAnObjectNeverTaken_DestroysItWithTheWarning()
    {
        var stranger = new SceneObject("Stranger");
        using var log = Log.Capture();

        // The object carries no ObjectPoolHashCode, so it cannot be matched to a pool and is
        // destroyed instead of kept. The frame that follows lets the destruction take effect.
        ObjectPoolManager.ReturnToPool(stranger);
        _host.RunFrames(1);

        Assert.False(EngineObject.Exists(stranger));
        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Equal("This instance [Stranger] is not available to manager via pool", entry.Message);
        Assert.Same(stranger, entry.Context);
    }

    [Fact]
    public void ReturnToPool_Twice_ThrowsWithoutTouchingTheInstance()
    {
        var template = Template("Shell");
        var parent = new SceneObject("parent");
        var instance = ObjectPoolManager.GetFromPool(template)!;
        ObjectPoolManager.ReturnToPool(instance);
        // Reparenting and activating the stored instance makes it look taken. A second return that
        // deactivated or moved it before throwing would then be visible, and moveToPoolRoot is
        // true to give it the chance to move it. The inactive count of 1 shows that it was not
        // stored twice.
        instance.Transform.SetParent(parent.Transform);
        instance.SetActive(true);

        Assert.Throws<InvalidOperationException>(() => ObjectPoolManager.ReturnToPool(instance, moveToPoolRoot: true));

        Assert.True(instance.ActiveSelf);
        Assert.Same(parent.Transform, instance.Transform.Parent);
        Assert.Equal(1, ObjectPoolManager.GetManagedPool(template)!.CountInactive);
    }

    [Fact]
    public void DestroyingTheHolder_ResetsThePools_AndALaterReturnDestroysWithTheSecondWarning()
    {
        var template = Template("Car");
        var taken = ObjectPoolManager.GetFromPool(template)!;
        // Detaching this instance keeps it alive when the holder is destroyed, while the stored
        // one is left under the holder and goes with it.
        taken.Transform.SetParent(null);
        var stored = ObjectPoolManager.GetFromPool(template)!;
        ObjectPoolManager.ReturnToPool(stored);

        EngineObject.Destroy(ObjectPoolManager.PoolRoot);
        _host.RunFrames(1);
        Assert.Null(ObjectPoolManager.PoolRoot);
        Assert.Empty(ObjectPoolManager.ObjectPools);
        Assert.False(EngineObject.Exists(stored));

        using var log = Log.Capture();
        // The survivor still carries its pool number, but the reset removed the pool with that
        // key. That is a different case from an object without a number, and it has its own
        // warning text.
        ObjectPoolManager.ReturnToPool(taken);
        _host.RunFrames(1);
        Assert.False(EngineObject.Exists(taken));
        Assert.Equal("This instance [Car(Clone)] is not available to manager via pool: ObjectPools doesn't have this hashcode", Assert.Single(log.Messages));

        // A take after the reset builds a new holder and pool, so losing the holder does not
        // disable pooling.
        var fresh = ObjectPoolManager.GetFromPool(template)!;
        Assert.NotNull(ObjectPoolManager.PoolRoot);
        Assert.True(EngineObject.Exists(fresh));
    }

    [Fact]
    public void CleanPoolAsync_DestroysStoredInstancesOnly_AndThePoolsStayUsable()
    {
        var template = Template("Smoke");
        var taken = ObjectPoolManager.GetFromPool(template)!;
        var stored = ObjectPoolManager.GetFromPool(template)!;
        ObjectPoolManager.ReturnToPool(stored);

        // Cleaning empties the store but leaves the taken instance alone, and that one can still
        // be returned. At the end the count is 1 because the instance taken after the clean is
        // still out.
        var task = ObjectPoolManager.CleanPoolAsync();
        _host.RunFrames(1);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.False(EngineObject.Exists(stored));
        Assert.True(EngineObject.Exists(taken));
        var again = ObjectPoolManager.GetFromPool(template)!;
        Assert.NotSame(stored, again);
        ObjectPoolManager.ReturnToPool(taken);
        Assert.Equal(1, ObjectPoolManager.GetManagedPool(template)!.CountInactive);
    }

    [Fact]
    public void GetFromPool_GivesNull_WhenTheStoredInstanceWasDestroyedBehindThePoolsBack()
    {
        var template = Template("Drop");
        var instance = ObjectPoolManager.GetFromPool(template)!;
        ObjectPoolManager.ReturnToPool(instance);
        // DestroyImmediate removes the stored object without telling the pool, which still counts
        // it.
        EngineObject.DestroyImmediate(instance);

        // This take uses up the dead entry and gives null, dropping the count to 0; only the next
        // take creates a new instance. Callers therefore have to handle null even when creation is
        // allowed.
        Assert.Null(ObjectPoolManager.GetFromPool(template));
        Assert.Equal(0, ObjectPoolManager.GetManagedPool(template)!.CountInactive);
        Assert.NotNull(ObjectPoolManager.GetFromPool(template));
    }

    [Fact]
    public void UnloadingTheHoldersScene_ResetsThePools()
    {
        _host.Scenes.Register("Battle", _ => { });
        _host.Scenes.Register("Home", _ => { });
        // A scene is loaded before the first take so that the holder belongs to it. Loading the
        // next scene then destroys the holder with everything under it, and that must reset the
        // pools just as destroying it directly does.
        _host.Scenes.LoadScene("Battle");
        var template = Template("Effect");
        var instance = ObjectPoolManager.GetFromPool(template)!;
        ObjectPoolManager.ReturnToPool(instance, moveToPoolRoot: true);

        _host.Scenes.LoadScene("Home");

        Assert.False(EngineObject.Exists(instance));
        Assert.Null(ObjectPoolManager.PoolRoot);
        Assert.Empty(ObjectPoolManager.ObjectPools);
        // The next take makes a new holder in the scene that is now loaded, not in the one that
        // was unloaded.
        Assert.NotNull(ObjectPoolManager.GetFromPool(template));
        Assert.Equal("Home", ObjectPoolManager.PoolRoot!.Scene!.Name);
    }

    [Fact]
    public async Task GetFromPoolAsync_TwiceWithOneReference_TakesFromOnePool_AndRemembersTheReferenceOnce()
    {
        var template = Template("Rocket");
        Engine.Content.ContentSystem.For(_host).Register("weapons/rocket", template);
        var reference = new Engine.Content.AssetReference("weapons/rocket");
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_host.MainThread);
        try
        {
            // Both takes are started before either finishes, so each may find that no pool exists
            // yet. They must still end with one pool, one remembered reference and two different
            // instances.
            var first = ObjectPoolManager.GetFromPoolAsync(reference);
            var second = ObjectPoolManager.GetFromPoolAsync(reference);
            // Continuations are posted to the host's context and need frames to run, so the tasks
            // are driven to completion here before being awaited.
            _host.RunUntil(() => first.IsCompleted && second.IsCompleted, 10, "both takes");

            Assert.NotSame(await first, await second);
            Assert.Single(ObjectPoolManager.ObjectPools);
            Assert.Same(reference, ObjectPoolManager.ObjectPoolAssetRefs[template.InstanceId]);

            // An unknown key faults the task instead of giving null, and the pool count staying at
            // 1 shows that the failed take left no empty pool behind.
            var missing = ObjectPoolManager.GetFromPoolAsync(new Engine.Content.AssetReference("weapons/none"));
            _host.RunUntil(() => missing.IsCompleted, 10, "the failed take");
            await Assert.ThrowsAsync<Engine.Content.InvalidKeyException>(() => missing);
            Assert.Single(ObjectPoolManager.ObjectPools);
        }
        finally
        {
            // The context belongs to the test's thread, so the earlier one is put back even when
            // an assertion throws.
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    [Fact]
    public async Task CleanPoolAsync_AlsoDestroysTakenInstancesOfRememberedReferences_ButNotOfPlainTemplates()
    {
        var rocket = Template("Rocket");
        Engine.Content.ContentSystem.For(_host).Register("weapons/rocket", rocket);
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_host.MainThread);
        try
        {
            var take = ObjectPoolManager.GetFromPoolAsync(new Engine.Content.AssetReference("weapons/rocket"));
            _host.RunUntil(() => take.IsCompleted, 10, "the take");
            var fromReference = (await take)!;
            // Both instances are out when the clean runs and differ only in origin: one came
            // through an asset reference, the other from a template passed directly.
            var plain = ObjectPoolManager.GetFromPool(Template("Spark"))!;

            await ObjectPoolManager.CleanPoolAsync();
            _host.RunFrames(1);

            // Cleaning also forgets the remembered references, and the instances made from them go
            // too, even while in use. Code holding such an instance must not count on it after a
            // clean.
            Assert.False(EngineObject.Exists(fromReference));
            Assert.True(EngineObject.Exists(plain));
            Assert.Empty(ObjectPoolManager.ObjectPoolAssetRefs);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>
    /// Each call makes a separate template with its own InstanceId, so two templates with the same
    /// name still get separate pools.
    /// </summary>
    private static SceneObject Template(string name) => SceneObject.CreateTemplate(name);
}
