/*
 * Checks the transform hierarchy: axis conventions, conversion between local and world space,
 * reparenting, sibling order, change tracking and swapping in a Transform subclass. Each test
 * opens a HeadlessHost first, builds a few scene objects and compares results with values worked
 * out by hand. Vector results mostly go through AssertClose, which allows for rounding, while
 * hierarchy results are compared exactly. SizedTransform and ParentWatcher are small subclasses
 * that expose state copying and parent-change callbacks to the tests.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class TransformTests
{
    private const float Tolerance = 1e-4f;

    [Fact]
    public void Yaw_PositiveAngle_TurnsForwardTowardsRight()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("t").Transform;
        // A yaw of 90 degrees carries +Z to +X and +X to -Z. The worked positions in the tests
        // below rest on this convention.
        t.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        AssertClose(Vector3.UnitX, t.Forward);
        AssertClose(-Vector3.UnitZ, t.Right);
        AssertClose(Vector3.UnitY, t.Up);

        // Pitching down by +x turns forward towards -y.
        t.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        AssertClose(-Vector3.UnitY, t.Forward);
    }

    /// <summary>
    /// The rows keep pitch within 90 degrees of zero (350 counts as -10), because the same rotation
    /// can also be written with a pitch beyond that and other yaw and roll values. Angles are
    /// expected back in the 0 to 360 range, so 350 must not return as -10.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 45f, 0f)]
    [InlineData(0f, 270f, 180f)]
    [InlineData(80f, 100f, 200f)]
    public void EulerAngles_RoundTripThroughTheRotation(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var back = t.EulerAngles;
        var again = new SceneObject("u").Transform;
        again.EulerAngles = back;
        // A quaternion and its negation describe the same rotation, so the absolute dot product is
        // compared with 1 rather than the components.
        Assert.True(MathF.Abs(Quaternion.Dot(t.Rotation, again.Rotation)) > 0.99999f);
        AssertClose(new Vector3(x, y, z), back);
    }

    [Fact]
    public void Hierarchy_ComposesPositionRotationAndScale()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        parent.EulerAngles = new Vector3(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new SceneObject("child", parent).Transform;
        child.LocalPosition = new Vector3(0f, 0f, 1f);

        // The local point (0, 0, 1) is scaled by 2 to (0, 0, 2), turned by the yaw to (2, 0, 0),
        // then moved by the parent's 10 to (12, 0, 0).
        AssertClose(new Vector3(12f, 0f, 0f), child.Position);
        AssertClose(Vector3.UnitX, child.Forward);
        AssertClose(new Vector3(2f, 2f, 2f), child.LossyScale);
        AssertClose(new Vector3(0f, 0f, 1f), parent.InverseTransformPoint(child.Position));
        AssertClose(new Vector3(12f, 0f, 0f), parent.TransformPoint(new Vector3(0f, 0f, 1f)));
        // Directions ignore scale and keep length 1, while TransformVector below applies the scale
        // of 2 but, like a direction, not the position.
        AssertClose(Vector3.UnitX, parent.TransformDirection(Vector3.UnitZ));
        AssertClose(Vector3.UnitZ, parent.InverseTransformDirection(Vector3.UnitX));
        AssertClose(new Vector3(2f, 0f, 0f), parent.TransformVector(Vector3.UnitZ));

        // Moving the parent moves the child (cached world values are refreshed).
        parent.Position = new Vector3(0f, 5f, 0f);
        AssertClose(new Vector3(2f, 5f, 0f), child.Position);

        child.Position = new Vector3(0f, 5f, 4f);
        // Setting the world position solves for the local one: the offset from the parent is (0,
        // 0, 4), undoing the yaw gives (-4, 0, 0), and dividing by the scale of 2 gives (-2, 0,
        // 0).
        AssertClose(new Vector3(-2f, 0f, 0f), child.LocalPosition);
    }

    [Fact]
    public void SetParent_KeepsWorldOrLocalPlacementAsAsked()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(5f, 0f, 0f);
        parent.EulerAngles = new Vector3(0f, 90f, 0f);
        var a = new SceneObject("a").Transform;
        a.Position = new Vector3(1f, 2f, 3f);
        var b = new SceneObject("b").Transform;
        b.Position = new Vector3(1f, 2f, 3f);

        a.SetParent(parent, worldPositionStays: true);
        b.SetParent(parent, worldPositionStays: false);

        // Keeping the world placement preserves rotation as well as position, so a still faces +Z
        // under a parent that is turned by 90 degrees.
        AssertClose(new Vector3(1f, 2f, 3f), a.Position);
        AssertClose(Vector3.UnitZ, a.Forward);
        AssertClose(new Vector3(1f, 2f, 3f), b.LocalPosition);
        // The local (1, 2, 3) is kept and reinterpreted under the parent: the yaw turns it into
        // (3, 2, -1), and the parent's 5 on X makes it (8, 2, -1).
        AssertClose(new Vector3(8f, 2f, -1f), b.Position);
        Assert.Same(parent, a.Parent);
        Assert.Equal(2, parent.ChildCount);
        // Parented objects stop being scene roots, leaving only the parent. Detaching a below
        // makes it a root again, which gives 2.
        Assert.Equal(1, host.Scenes.ActiveScene.RootCount);

        a.SetParent(null);
        AssertClose(new Vector3(1f, 2f, 3f), a.Position);
        Assert.Equal(2, host.Scenes.ActiveScene.RootCount);
        // b is already a child of parent, so this would close a loop in the hierarchy; making a
        // transform its own parent is refused for the same reason.
        Assert.Throws<ArgumentException>(() => parent.SetParent(b));
        Assert.Throws<ArgumentException>(() => parent.SetParent(parent));
    }

    [Fact]
    public void Children_KeepSiblingOrder_AndFindByNameOrPath()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root").Transform;
        var a = new SceneObject("a", root).Transform;
        var b = new SceneObject("b", root).Transform;
        var c = new SceneObject("c", root).Transform;
        var deep = new SceneObject("deep", b).Transform;
        c.SceneObject.SetActive(false);

        Assert.Equal(3, root.ChildCount);
        Assert.Same(b, root.GetChild(1));
        // Transform.Find also returns inactive children; c was switched off above.
        Assert.Same(c, root.Find("c"));
        Assert.Same(deep, root.Find("b/deep"));
        // The search covers direct children only, so a deeper object needs its full path, as in
        // b/deep.
        Assert.Null(root.Find("deep"));
        Assert.Null(root.Find("b/nothing"));

        c.SetAsFirstSibling();
        Assert.Equal(["c", "a", "b"], Names(root));
        // The index is the final position after the move: a goes from 1 to 2, and b closes the
        // gap.
        a.SetSiblingIndex(2);
        Assert.Equal(["c", "b", "a"], Names(root));
        Assert.Equal(2, a.GetSiblingIndex());
        Assert.Throws<ArgumentOutOfRangeException>(() => root.GetChild(3));

        root.DetachChildren();
        Assert.Equal(0, root.ChildCount);
        // The roots are now root, a, b and c. Only direct children are detached, so deep stays
        // under b.
        Assert.Equal(4, host.Scenes.ActiveScene.RootCount);
        Assert.Same(b, deep.Parent);
    }

    [Fact]
    public void ChangeVersion_Grows_WhenTheTransformOrAnAncestorMoves()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent").Transform;
        var child = new SceneObject("child", parent).Transform;
        var other = new SceneObject("other").Transform;
        long seen = child.ChangeVersion;
        // Reading a world value may refresh a cache, but it must not count as a change, or code
        // comparing versions would see movement that never happened.
        _ = child.Position;
        Assert.Equal(seen, child.ChangeVersion);

        parent.Position = new Vector3(1f, 0f, 0f);
        Assert.True(child.ChangeVersion > seen);
        seen = child.ChangeVersion;
        long otherSeen = other.ChangeVersion;
        // Reparenting raises the version of the moved child only; gaining a child does not count
        // as a change for the new parent.
        child.SetParent(other);
        Assert.True(child.ChangeVersion > seen);
        Assert.Equal(otherSeen, other.ChangeVersion);
    }

    [Fact]
    public void SetParent_UnderAnInactiveParent_DeactivatesAndReactivates()
    {
        using var host = new HeadlessHost();
        var log = CallLog.For(host);
        var inactive = new SceneObject("inactive");
        inactive.SetActive(false);
        var obj = new SceneObject("obj");
        obj.AddComponent<LogA>();
        // Drops the calls logged during setup, so the final list holds only those caused by
        // reparenting.
        log.Clear();

        obj.Transform.SetParent(inactive.Transform);
        // The object's own active flag was never touched; it is inactive only through its parent,
        // which is why detaching it brings it back without a SetActive call.
        Assert.False(obj.ActiveInHierarchy);
        obj.Transform.SetParent(null);
        Assert.True(obj.ActiveInHierarchy);
        Assert.Equal(["A.OnDisable", "A.OnEnable"], log);
    }

    [Fact]
    public void ForwardSetter_LooksAlongTheDirection_WithWorldUp()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("t").Transform;
        var direction = Vector3.Normalize(new Vector3(1f, 1f, 1f));
        t.Forward = direction;
        AssertClose(direction, t.Forward);
        // A right axis without any Y part means the transform has no roll, so world up was
        // respected.
        Assert.True(MathF.Abs(t.Right.Y) < Tolerance);

        t.Position = Vector3.Zero;
        t.LookAt(new Vector3(0f, 0f, -10f));
        AssertClose(-Vector3.UnitZ, t.Forward);

        t.Rotation = Quaternion.Identity;
        t.Rotate(Vector3.UnitY, 90f);
        AssertClose(Vector3.UnitX, t.Forward);
        // The object stands on the pivot, so its position stays put and only its rotation changes:
        // 90 degrees plus another 90 turns forward from +X to -Z.
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90f);
        AssertClose(-Vector3.UnitZ, t.Forward);
    }

    [Fact]
    public void TransformSubclass_CanBeCreatedWithOrSwappedIn_KeepingPlacementAndHierarchy()
    {
        using var host = new HeadlessHost();
        var panel = SceneObject.Create<SizedTransform>("Panel");
        Assert.IsType<SizedTransform>(panel.Transform);
        Assert.Same(panel.Transform, panel.GetComponent<SizedTransform>());

        var root = new SceneObject("root").Transform;
        var item = new SceneObject("item", root);
        var leaf = new SceneObject("leaf", item.Transform).Transform;
        // A later sibling makes the index check below meaningful: a replacement appended at the
        // end would be found at index 1, not 0.
        new SceneObject("after", root);
        item.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        var old = item.Transform;

        var sized = item.ReplaceTransform<SizedTransform>();

        Assert.Same(sized, item.Transform);
        Assert.Same(root, sized.Parent);
        Assert.Same(sized, root.GetChild(0));
        Assert.Same(sized, leaf.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), sized.LocalPosition);
        // The leaf has no offset of its own, so its world position equals the item's and shows
        // that it follows the new transform.
        Assert.Equal(new Vector3(1f, 2f, 3f), leaf.Position);
        // The replaced transform is destroyed, so a reference taken before the swap must be
        // fetched again.
        Assert.False(EngineObject.Exists(old));

        var template = SceneObject.CreateTemplate<SizedTransform>("Row");
        ((SizedTransform)template.Transform).Size = new Vector2(4f, 5f);
        // Instantiating must carry over the subclass and its Size as well as the base placement;
        // Size is what the CopyStateFrom override hands on.
        var row = EngineObject.Instantiate(template);
        Assert.Equal(new Vector2(4f, 5f), ((SizedTransform)row.Transform).Size);
    }

    [Fact]
    public void SetParent_TellsMovedComponentsAndDescendantsTheOldThenTheNewParent()
    {
        using var host = new HeadlessHost();
        var oldParent = new SceneObject("old").Transform;
        var newParent = new SceneObject("new").Transform;
        var moved = new SceneObject("moved");
        moved.Transform.SetParent(oldParent);
        var child = new SceneObject("child");
        child.Transform.SetParent(moved.Transform);
        var log = new List<string>();
        // The watchers are added after the setup parenting, so only the final move is logged.
        // Sharing one list makes the order between the two objects visible.
        moved.AddComponent<ParentWatcher>().Log = log;
        child.AddComponent<ParentWatcher>().Log = log;

        moved.Transform.SetParent(newParent);

        // All before calls come ahead of all after calls, with the moved object first in each
        // round. The child hears of the move although its direct parent, moved, stays the same.
        Assert.Equal(["before moved under old", "before child under moved", "after moved under new", "after child under moved"], log);
    }

    private sealed class SizedTransform : Transform
    {
        public Vector2 Size { get; set; }

        /// <summary>
        /// The source may be a plain Transform, which has no Size; in that case the base state is
        /// copied and Size keeps its current value.
        /// </summary>
        protected internal override void CopyStateFrom(Transform source)
        {
            base.CopyStateFrom(source);
            if (source is SizedTransform sized)
            {
                Size = sized.Size;
            }
        }
    }

    /// <summary>
    /// Lists child names in sibling order, the order in which enumerating a Transform yields them.
    /// </summary>
    private static string[] Names(Transform parent)
    {
        var names = new List<string>();
        foreach (Transform child in parent)
        {
            names.Add(child.Name);
        }

        return names.ToArray();
    }

    /// <summary>
    /// Compares by the distance between the two points, so the tolerance limits the combined error
    /// of all three axes.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"Expected {expected}, got {actual}.");
    }

    private sealed class ParentWatcher : Behaviour
    {
        public List<string> Log { get; set; } = [];

        /// <summary>
        /// The parent is read at the moment of the call, so this reports the old parent and the
        /// after callback the new one. A root object would give an empty name.
        /// </summary>
        protected override void OnBeforeTransformParentChanged() => Log.Add($"before {SceneObject.Name} under {Transform.Parent?.Name}");

        protected override void OnTransformParentChanged() => Log.Add($"after {SceneObject.Name} under {Transform.Parent?.Name}");
    }
}
