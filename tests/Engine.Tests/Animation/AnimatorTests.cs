/*
 * Checks how Animator stores parameters, triggers and layer weights, and how SkinnedMeshRenderer
 * passes its mesh on to a MeshRenderer. The constructor gives every test a fresh animator with
 * four named layers, inside a headless host that Dispose closes. The tests write values and read
 * them back directly; no frames are run.
 */
using Engine.Animation;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// The initializer runs before the constructor body, so the host exists when the scene object
    /// is created.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Animator _animator;

    public AnimatorTests()
    {
        _animator = new SceneObject("Walker").AddComponent<Animator>();
        // Four names give the valid layer indexes 0 to 3, which makes 4 the first index out of
        // range.
        _animator.LayerNames = ["Base Layer", "Strike", "Shoot", "Aim"];
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Parameters_ReadBackAsWritten_AndUnwrittenNamesReadAsDefaults()
    {
        _animator.SetFloat("speed_x", 0.25f);
        _animator.SetInteger("combo", 3);
        _animator.SetBool("isBullet", true);
        _animator.SetTrigger("getHit");
        _animator.SetTrigger("getHit");
        _animator.Play("Die");

        // A trigger has a flag and a count: two sets leave the flag simply true but the count at
        // 2.
        Assert.Equal((0.25f, 3, true, true, 2), (_animator.GetFloat("speed_x"), _animator.GetInteger("combo"), _animator.GetBool("isBullet"), _animator.IsTriggerSet("getHit"), _animator.GetTriggerCount("getHit")));
        Assert.Equal((0f, 0, false, 0), (_animator.GetFloat("other"), _animator.GetInteger("other"), _animator.GetBool("other"), _animator.GetTriggerCount("other")));
        Assert.Equal("Die", _animator.CurrentState);

        // Consuming lowers the flag whatever the number of sets, so the second call finds nothing.
        Assert.True(_animator.ConsumeTrigger("getHit"));
        Assert.False(_animator.ConsumeTrigger("getHit"));
        _animator.SetTrigger("getHit");
        _animator.ResetTrigger("getHit");
        // Reset lowers the flag but leaves the count, which stands at 3 after three sets.
        Assert.Equal((false, 3), (_animator.IsTriggerSet("getHit"), _animator.GetTriggerCount("getHit")));
    }

    [Theory]
    [InlineData("Aim", 0.4f, 0.4f)]
    [InlineData("Shoot", 1.5f, 1f)]
    [InlineData("Strike", -2f, 0f)]
    [InlineData("Strike", float.NaN, 0f)]
    public void LayerWeights_AreFoundByName_AndClampedToZeroToOne(string layer, float written, float expected)
    {
        int index = _animator.GetLayerIndex(layer);

        _animator.SetLayerWeight(index, written);

        Assert.Equal(expected, _animator.GetLayerWeight(index));
        // Layer 0 has full weight without being written, and an unknown name gives -1, which the
        // setter then ignores.
        Assert.Equal((1f, -1), (_animator.GetLayerWeight(0), _animator.GetLayerIndex("Missing")));
    }

    [Fact]
    public void LayerIndexOutOfRange_IsIgnored_WithOneWarning()
    {
        using var log = Log.Capture();

        _animator.SetLayerWeight(-1, 1f);
        _animator.SetLayerWeight(4, 1f);
        // This is the third bad index after -1 and 4, yet the log must hold one warning in all.
        float read = _animator.GetLayerWeight(9);

        Assert.Equal(0f, read);
        Assert.Equal(1, log.CountOf(LogLevel.Warning));
        Assert.Equal([1f, 0f, 0f, 0f], Enumerable.Range(0, 4).Select(_animator.GetLayerWeight));
    }

    [Fact]
    public void WritesByAKnownName_AllocateNothing()
    {
        // These first writes let the names be stored and one-time allocations happen before
        // measuring starts.
        for (int i = 0; i < 10; i++)
        {
            Write(i);
        }

        // The lowest of five rounds counts: a stray allocation spoils one round, while a write
        // that allocates each time shows in all of them.
        long quietest = long.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++)
            {
                Write(i);
            }

            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
    }

    [Fact]
    public void SkinnedMesh_IsDrawnThroughTheObjectsMeshRenderer_AndKeepsItInStep()
    {
        var obj = new SceneObject("Body");
        var skin = obj.AddComponent<SkinnedMeshRenderer>();
        var first = new Mesh { Vertices = [default, System.Numerics.Vector3.UnitX, System.Numerics.Vector3.UnitY], Triangles = [0, 1, 2] };
        var second = new Mesh();

        skin.SharedMesh = first;
        // The test adds no MeshRenderer itself; the skinned renderer has to provide it on the same
        // object.
        var renderer = obj.GetComponent<MeshRenderer>()!;
        Assert.Equal((PrimitiveKind.Custom, first), (renderer.Primitive, renderer.Mesh));

        skin.SharedMesh = second;
        Assert.Same(second, renderer.Mesh);
        // Without a root bone the object's own position is reported.
        Assert.Equal(obj.Transform.Position, skin.RootBonePosition);
        var bone = new SceneObject("Hips").Transform;
        bone.Position = new System.Numerics.Vector3(1f, 2f, 3f);
        skin.RootBone = bone;
        Assert.Equal(bone.Position, skin.RootBonePosition);
    }

    /// <summary>
    /// The names are the same on every call, so only the first pass can meet an unknown one.
    /// </summary>
    private void Write(int i)
    {
        _animator.SetFloat("speed_x", i);
        _animator.SetBool("isBullet", (i & 1) == 0);
        _animator.SetTrigger("getHit");
        _animator.SetLayerWeight(3, 0.5f);
    }
}
