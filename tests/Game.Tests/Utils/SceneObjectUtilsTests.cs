/*
 * Exercises the static helpers of SceneObjectUtils: path lookup, hierarchy walks, layers,
 * component queries, destruction, instantiation, scaling and heap size estimates. Tests build
 * their objects in a scene kept alive by the HeadlessHost field, which xUnit recreates with the
 * class for each test and Dispose ends. Some also drive the host directly, naming layers, adding
 * tags or running a frame so that deferred destruction takes effect. The heap size tests use plain
 * private classes instead of scene objects, because their expected sizes are worked out from the
 * fields.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Kestrune.Core;

namespace Game.Tests.Utils;

public sealed class SceneObjectUtilsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static SceneObject Child(SceneObject parent, string name) => new(name, parent.Transform);

    [Fact]
    public void GetPathFromRoot_JoinsNamesAndMarksEachInactiveLevel()
    {
        var root = new SceneObject("Root");
        SceneObject panel = Child(root, "Panel");
        SceneObject label = Child(panel, "Label");
        panel.SetActive(false);

        // Label is inactive only through Panel and gets no mark; the suffix follows each object's
        // own flag.
        Assert.Equal("Root>Panel *INACTIVE*>Label", SceneObjectUtils.GetPathFromRoot(label, true));
        Assert.Equal("Root>Panel>Label", SceneObjectUtils.GetPathFromRoot(label, false));
        Assert.Equal("Root", SceneObjectUtils.GetPathFromRoot(root, true));

        root.SetActive(false);
        Assert.Equal("Root *INACTIVE*", SceneObjectUtils.GetPathFromRoot(root, true));
        Assert.Equal(["Root", "Panel", "Label"], SceneObjectUtils.GetParsedPathFromRoot("Root>Panel>Label")!);
        // Separators at either end yield empty entries, so the parser does not trim or drop them.
        Assert.Equal(["", "A", ""], SceneObjectUtils.GetParsedPathFromRoot(">A>")!);
        Assert.Null(SceneObjectUtils.GetParsedPathFromRoot(null));
    }

    /// <summary>
    /// A single "(Clone)" may be missing from either the object's name or the path. The last row
    /// has the doubled suffix on both sides, where the names are simply equal.
    /// </summary>
    [Theory]
    [InlineData("B(Clone)", "A>B")]
    [InlineData("B", "A>B(Clone)")]
    [InlineData("B", "A>B")]
    [InlineData("B(Clone)(Clone)", "A>B(Clone)(Clone)")]
    public void GetObjectAtPath_MatchesCloneNamesEitherWay(string childName, string path)
    {
        var root = new SceneObject("A");
        SceneObject child = Child(root, childName);

        Assert.Same(child, SceneObjectUtils.GetObjectAtPath(path));
    }

    [Fact]
    public void GetObjectAtPath_TriesNextRootOfSameName_AndGivesNullWithoutMatch()
    {
        // This first root named A has no child B, so the search must not stop at the first root
        // whose name matches.
        _ = new SceneObject("A");
        var second = new SceneObject("A");
        SceneObject target = Child(second, "B");
        SceneObject deeper = Child(target, "C");

        Assert.Same(target, SceneObjectUtils.GetObjectAtPath("A>B"));
        Assert.Same(deeper, SceneObjectUtils.GetObjectAtPath("A>B>C"));
        Assert.Null(SceneObjectUtils.GetObjectAtPath("A>Z"));
        Assert.Null(SceneObjectUtils.GetObjectAtPath("Q"));
        Assert.Null(SceneObjectUtils.GetObjectAtPath(""));
    }

    [Fact]
    public void FindChildByNameRecursive_PrefersDirectChild_AndSkipsSelfUnlessAsked()
    {
        var root = new SceneObject("X");
        SceneObject first = Child(root, "First");
        SceneObject deepX = Child(first, "X");
        SceneObject directTarget = Child(root, "Target");
        SceneObject deepTarget = Child(first, "Target");

        // First comes earlier among the children and has its own Target below it, so a plain
        // depth-first search would return deepTarget. Direct children have to be checked before
        // descending.
        Assert.Same(directTarget.Transform, SceneObjectUtils.FindChildByNameRecursive(root.Transform, "Target", false));
        // Root is also named X but is left out when the last argument is false, so the nested X is
        // found.
        Assert.Same(deepX.Transform, SceneObjectUtils.FindChildByNameRecursive(root.Transform, "X", false));
        Assert.Same(root.Transform, SceneObjectUtils.FindChildByNameRecursive(root.Transform, "X", true));
        Assert.Same(deepTarget.Transform, SceneObjectUtils.FindChildByNameRecursive(first.Transform, "Target", true));
        Assert.Null(SceneObjectUtils.FindChildByNameRecursive(root.Transform, "None", true));
    }

    [Fact]
    public void ObjectLayers_ListsNamedLayersOnly_InAscendingOrder()
    {
        // The names are set before ObjectLayers is first read in this test, because a later read
        // gives back the list already built.
        _host.Layers.SetName(5, "");
        _host.Layers.SetName(9, "Vehicle");

        List<string> layers = SceneObjectUtils.ObjectLayers;

        Assert.Equal(["Default", "TransparentFX", "Ignore Raycast", "Water", "Vehicle"], layers);
        _host.Layers.SetName(10, "Late");
        // The same list instance is returned even after another layer is named, so callers share
        // it and an edit by one would be seen by the others.
        Assert.Same(layers, SceneObjectUtils.ObjectLayers);
    }

    [Fact]
    public void LayerAndFlagWalks_ReachInactiveDescendants()
    {
        var root = new SceneObject("Root");
        SceneObject hidden = Child(root, "Hidden");
        SceneObject leaf = Child(hidden, "Leaf");
        // Hidden is switched off before the walks, so leaf is reached only if they pass through
        // inactive objects.
        hidden.SetActive(false);

        SceneObjectUtils.SetObjectAndChildrenToLayer(root, 7);
        SceneObjectUtils.SetObjectAndChildrenToHideFlags(root, HideFlags.DontSave);

        Assert.All(new[] { root, hidden, leaf }, o => Assert.Equal(7, o.Layer));
        Assert.All(new[] { root, hidden, leaf }, o => Assert.Equal(HideFlags.DontSave, o.HideFlags));
    }

    [Fact]
    public void SetLayerByName_SetsOnlyTheObject_AndRefusesUnknownName()
    {
        var root = new SceneObject("Root");
        SceneObject child = Child(root, "Child");

        SceneObjectUtils.SetLayerByName(root, "Water");
        SceneObjectUtils.SetLayerByName(root, "");
        // A null name is ignored without an exception, unlike the unknown name below.
        SceneObjectUtils.SetLayerByName(root, null);

        Assert.Equal(4, root.Layer);
        // The child stays on layer 0, as this helper does not walk down the hierarchy as
        // SetObjectAndChildrenToLayer does.
        Assert.Equal(0, child.Layer);
        Assert.Throws<ArgumentException>(() => SceneObjectUtils.SetLayerByName(root, "No Such Layer"));
        // The failed call left the earlier layer in place, so the name is checked before anything
        // is written.
        Assert.Equal(4, root.Layer);
        // Returns the layer passed in, 3, although the object itself is on layer 4.
        Assert.Equal(3, SceneObjectUtils.GetFiltererdLayer(root, 3));
    }

    [Fact]
    public void ChildrenAndParents_AreListedInDocumentedOrder()
    {
        var a = new SceneObject("A");
        SceneObject b = Child(a, "B");
        SceneObject c = Child(a, "C");
        SceneObject d = Child(b, "D");
        SceneObject e = Child(c, "E");

        var children = new List<SceneObject>();
        SceneObjectUtils.GetAllChildren(a.Transform, children);
        var parents = new List<SceneObject>();
        SceneObjectUtils.GetAllParent(d.Transform, parents);

        // Each child is followed at once by its own descendants, giving b, d, c, e. This differs
        // from the GetChildren extension, which lists both direct children first, so the two are
        // not interchangeable where order matters.
        Assert.Equal([b, d, c, e], children);
        // Parents run from the nearest upward and leave out the starting object d.
        Assert.Equal([b, a], parents);
    }

    [Fact]
    public void TaggedAndAncestorComponentQueries_FindWhatTheySay()
    {
        _host.Tags.Add("Pickup");
        var root = new SceneObject("Root");
        root.AddComponent<Marker>();
        SceneObject active = Child(root, "Active");
        active.Tag = "Pickup";
        Marker activeMarker = active.AddComponent<Marker>();
        SceneObject hidden = Child(root, "Hidden");
        hidden.Tag = "Pickup";
        hidden.AddComponent<Marker>();
        hidden.SetActive(false);
        SceneObject bare = Child(active, "Bare");
        bare.Tag = "Pickup";

        // Each of the other objects fails one condition: root has the Marker but not the tag,
        // hidden has both but is inactive, and bare has the tag but no Marker.
        Assert.Equal([activeMarker], SceneObjectUtils.GetAllTaggedComponents<Marker>("Pickup"));
        Assert.Same(activeMarker, SceneObjectUtils.GetComponentInParentOrAbove<Marker>(bare));
        // Active has a Marker of its own, but the search starts at its parent and so returns
        // root's.
        Assert.Same(root.GetComponent<Marker>(), SceneObjectUtils.GetComponentInParentOrAbove<Marker>(active));
        Assert.Null(SceneObjectUtils.GetComponentInParentOrAbove<Marker>(root));
        Assert.Null(SceneObjectUtils.GetComponentInParentOrAbove<Marker>(null));
        // Root's own Marker is excluded, and hidden's is missing because that object is inactive.
        Assert.Equal([activeMarker], SceneObjectUtils.GetComponentsInChildrenExclusive<Marker>(root));
        Assert.Empty(SceneObjectUtils.GetComponentsInChildrenExclusive<Marker>(null));
        Assert.True(SceneObjectUtils.TryGetComponent(active, out Marker? found));
        Assert.Same(activeMarker, found);
        Assert.False(SceneObjectUtils.TryGetComponent(bare, out Marker? none));
        Assert.Null(none);
    }

    [Fact]
    public void DestroyChildren_RemovesEveryChild_NowOrAtEndOfFrame()
    {
        var now = new SceneObject("Now");
        SceneObject n1 = Child(now, "1");
        SceneObject n2 = Child(now, "2");
        var later = new SceneObject("Later");
        SceneObject l1 = Child(later, "1");

        SceneObjectUtils.DestroyChildren(now.Transform, immediate: true);
        SceneObjectUtils.DestroyChildren(later.Transform, immediate: false);

        // Checked before any frame runs, so immediate destruction must be complete when the call
        // returns. Two children are used so that skipping one while the child list shrinks would
        // show.
        Assert.False(EngineObject.Exists(n1) || EngineObject.Exists(n2));
        Assert.Equal(0, now.Transform.ChildCount);
        // Deferred children leave the parent at once, although the objects themselves are
        // destroyed only in the frame run below.
        Assert.Equal(0, later.Transform.ChildCount);
        _host.RunFrames(1);
        Assert.False(EngineObject.Exists(l1));
    }

    [Fact]
    public void DestroyAndDetachFromParent_DetachesAtOnce_AndDestroysAtEndOfFrame()
    {
        var root = new SceneObject("Root");
        SceneObject child = Child(root, "Child");

        SceneObjectUtils.DestroyAndDetachFromParent(child.Transform);

        Assert.Equal(0, root.Transform.ChildCount);
        // The detached child is destroyed at the end of a frame, so one has to run before its
        // existence is checked.
        _host.RunFrames(1);
        Assert.False(EngineObject.Exists(child));
    }

    [Fact]
    public void InstantiateAtTransform_PlacesCopyAtWorldPose_AndOptionallyScales()
    {
        SceneObject template = SceneObject.CreateTemplate("Barrel");
        // A scale unlike the point's (2, 3, 4), so the checks below can tell a kept scale from a
        // copied one.
        template.Transform.LocalScale = new Vector3(7, 7, 7);
        var parent = new SceneObject("Spawn");
        parent.Transform.Position = new Vector3(10, 0, 0);
        SceneObject point = Child(parent, "Point");
        point.Transform.LocalPosition = new Vector3(0, 2, 0);
        point.Transform.LocalScale = new Vector3(2, 3, 4);
        point.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);

        // With no transform to copy from, the scale flag has nothing to act on and the call still
        // returns a copy.
        SceneObject plain = SceneObjectUtils.InstantiateAtTransform(template, null, true);
        SceneObject placed = SceneObjectUtils.InstantiateAtTransform(template, point.Transform, false);
        SceneObject scaled = SceneObjectUtils.InstantiateAtTransform(template, point.Transform, true);

        Assert.Equal("Barrel(Clone)", plain.Name);
        // The point only supplies the pose; the copy is left at the top level instead of under
        // Spawn.
        Assert.Null(placed.Transform.Parent);
        // Spawn's (10, 0, 0) plus the point's local (0, 2, 0) gives the world position (10, 2, 0).
        // The tolerance absorbs float rounding.
        Assert.True(placed.Transform.Position.AboutEqualsWithin(new Vector3(10, 2, 0), 1e-5f));
        Assert.True(placed.Transform.Rotation.AboutEquals(point.Transform.Rotation));
        Assert.Equal(new Vector3(7, 7, 7), placed.Transform.LocalScale);
        Assert.Equal(new Vector3(2, 3, 4), scaled.Transform.LocalScale);
    }

    /// <summary>
    /// The inverse operations write -1 instead of negating: from scale (2, 3, 4), InverseScaleX
    /// gives x = -1, not -2. ServerDefinedFlip leaves the scale untouched.
    /// </summary>
    [Theory]
    [InlineData(VisualOperationType.InverseScaleX, -1f, 3f, 4f)]
    [InlineData(VisualOperationType.InverseScaleY, 2f, -1f, 4f)]
    [InlineData(VisualOperationType.InverseScaleXY, -1f, -1f, 4f)]
    [InlineData(VisualOperationType.ServerDefinedFlip, 2f, 3f, 4f)]
    public void KruneVisualOperation_WritesMinusOneIntoScaleComponents(VisualOperationType op, float x, float y, float z)
    {
        var obj = new SceneObject("Sprite");
        obj.Transform.LocalScale = new Vector3(2, 3, 4);

        SceneObjectUtils.KruneVisualOperation(obj, op);

        Assert.Equal(new Vector3(x, y, z), obj.Transform.LocalScale);
    }

    [Fact]
    public void KruneVisualOperation_ResetsOrFlipsRotation()
    {
        var obj = new SceneObject("Sprite");
        // Starts from a non-identity rotation, so the Default operation has something to reset.
        obj.Transform.LocalEulerAngles = new Vector3(10, 20, 30);

        SceneObjectUtils.KruneVisualOperation(obj, VisualOperationType.Default);
        Assert.True(Quaternion.Identity.AboutEquals(obj.Transform.LocalRotation));

        SceneObjectUtils.KruneVisualOperation(obj, VisualOperationType.Flip);
        // Flip starts from the identity left by Default and turns the object's up direction to
        // point down.
        Assert.True(obj.Transform.Up.AboutEqualsWithin(-Vector3.UnitY, 1e-5f));
    }

    [Fact]
    public void SetGlobalScale_DividesByParentWorldScale()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.LocalScale = new Vector3(2, 4, 0.5f);
        SceneObject child = Child(parent, "Child");

        // Dividing 1 by the parent's scale gives 1/2 = 0.5, 1/4 = 0.25 and 1/0.5 = 2, and
        // multiplying back gives a world scale of one.
        SceneObjectUtils.SetGlobalScale(child.Transform, new Vector3(1, 1, 1));

        Assert.True(child.Transform.LocalScale.AboutEqualsWithin(new Vector3(0.5f, 0.25f, 2f), 1e-5f));
        Assert.True(child.Transform.LossyScale.AboutEqualsWithin(Vector3.One, 1e-5f));
    }

    [Fact]
    public void EstimateHeapSize_CountsSharedObjectOnce()
    {
        var shared = new Leaf { Value = 1 };
        var holder = new Pair { First = shared, Second = shared };

        // With a PointerSize of 8 the expected sum is 8 + 12 + 8 = 28; counting the Leaf in full
        // twice would give 32.
        long size = SceneObjectUtils.EstimateHeapSizeOfObject(holder, clearBefore: true, clearAfter: true);

        // Pair header, Leaf (header + int) once, then one more reference.
        Assert.Equal(SceneObjectUtils.PointerSize + (SceneObjectUtils.PointerSize + 4) + SceneObjectUtils.PointerSize, size);
    }

    [Fact]
    public void EstimateHeapSize_CountsPrimitivesStringsArraysAndSeries()
    {
        Assert.Equal(4, SceneObjectUtils.EstimateHeapSizeOfObject(5, true, true));
        Assert.Equal(16, SceneObjectUtils.EstimateHeapSizeOfObject(1m, true, true));
        // A string counts one byte per character here plus one PointerSize, so "abc" adds 3, not
        // the 6 bytes its UTF-16 characters occupy.
        Assert.Equal(3 + SceneObjectUtils.PointerSize, SceneObjectUtils.EstimateHeapSizeOfObject("abc", true, true));
        // An enum is sized by its underlying type, here a byte.
        Assert.Equal(1, SceneObjectUtils.EstimateHeapSizeOfObject(ByteEnum.One, true, true));
        // One PointerSize for the array plus three shorts of 2 bytes each.
        Assert.Equal(SceneObjectUtils.PointerSize + 6, SceneObjectUtils.EstimateHeapSizeOfObject(new short[] { 1, 2, 3 }, true, true));
        Assert.Equal(SceneObjectUtils.PointerSize, SceneObjectUtils.EstimateHeapSizeOfObject(null, true, true));

        var leaf = new Leaf();
        // A PointerSize of 8 plus the 4-byte int. Without clearAfter, the estimator still
        // remembers this leaf after the call.
        Assert.Equal(12, SceneObjectUtils.EstimateHeapSizeOfObject(leaf, clearBefore: true));
        // The leaf was counted by the previous call and clearBefore is left off, so it adds
        // nothing. Callers can thus sum several objects without counting shared ones twice;
        // clearAfter then empties that memory so later estimates start afresh.
        Assert.Equal(0, SceneObjectUtils.EstimateHeapSizeOfObject(leaf, clearAfter: true));
    }

    [Fact]
    public void EstimateHeapSize_Terminates_ForCyclesThroughArrays()
    {
        var a = new object[1];
        var b = new object[] { a };
        // Closes the loop a, b, a; without a record of visited arrays the walk would never end.
        a[0] = b;
        var self = new object[1];
        self[0] = self;

        Assert.True(SceneObjectUtils.EstimateHeapSizeOfObject(a, true, true) > 0);
        // One PointerSize for the array and one for its element, which refers back to the array
        // already counted.
        Assert.Equal(2 * SceneObjectUtils.PointerSize, SceneObjectUtils.EstimateHeapSizeOfObject(self, true, true));
    }

    private enum ByteEnum : byte
    {
        One = 1,
    }

    private sealed class Leaf
    {
        public int Value;
    }

    private sealed class Pair
    {
        public Leaf? First;
        public Leaf? Second;
    }

    private sealed class Marker : Behaviour
    {
    }
}

internal static class ApproxVectorExtensions
{
    /// <summary>
    /// Compares the distance between the two points, not each component, and a distance equal to
    /// the tolerance still passes.
    /// </summary>
    public static bool AboutEqualsWithin(this Vector3 a, Vector3 b, float tolerance) => Vector3.Distance(a, b) <= tolerance;
}
