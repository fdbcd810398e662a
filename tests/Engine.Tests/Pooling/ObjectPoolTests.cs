/*
 * Checks the pool's reuse order, creation on demand and cap on idle items, using a counting
 * factory and a log of callbacks.
 */
using Engine.Pooling;

namespace Engine.Tests.Pooling;

public class ObjectPoolTests
{
    [Fact]
    public void Get_HandsOutTheMostRecentlyReleased_AndCreatesOnlyWhenEmpty()
    {
        int created = 0;
        var pool = new ObjectPool<object>(() => { created++; return new object(); });
        var a = pool.Get();
        var b = pool.Get();
        pool.Release(a);
        pool.Release(b);

        // b went back last, so it comes out first; both are reused and the factory count stays at
        // 2.
        Assert.Same(b, pool.Get());
        Assert.Same(a, pool.Get());
        Assert.Equal(2, created);
        Assert.Equal(2, pool.CountActive);
    }

    [Fact]
    public void Release_BeyondMaxSize_Discards_AndADoubleReleaseThrowsBeforeAnyCallback()
    {
        var events = new List<string>();
        var pool = new ObjectPool<object>(() => new object(), onRelease: _ => events.Add("release"), onDestroy: _ => events.Add("destroy"), maxSize: 1);
        var a = pool.Get();
        var b = pool.Get();
        pool.Release(a);
        // a fills the single idle place, so b gets its release callback and is then destroyed.
        pool.Release(b);

        Assert.Equal(["release", "release", "destroy"], events);
        // a is still idle, so this throws with the log still at three entries; Clear then destroys
        // a.
        Assert.Throws<InvalidOperationException>(() => pool.Release(a));
        Assert.Equal(3, events.Count);
        pool.Clear();
        Assert.Equal(0, pool.CountInactive);
        Assert.Equal("destroy", events[^1]);
    }
}
