/*
 * Checks the scene helpers in ComponentUtils: activation, layers, searches, child removal, scaling
 * and component copying. Each test builds a small object tree under its own headless host and
 * looks at the tree afterwards. The private behaviours at the end act as probes: one counts enable
 * and disable callbacks, one only marks objects to be found, and two carry members to copy. Search
 * results depend on sibling order, which is the order in which the children are created.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;

namespace Game.Tests.Utils;

public sealed class ComponentUtilsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Attaches the new object under the parent, after any children made before it.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name) => new(name, parent.Transform);

    [Fact]
    public void SetActive_CallsEngineOnlyWhenFlagChanges()
    {
        var obj = new SceneObject("Panel");
        // Adding the component to an active object already fires OnEnable once, so the counter
        // starts at 1.
        ActivationCounter counter = obj.AddComponent<ActivationCounter>();

        ComponentUtils.SetActive(counter, true);
        ComponentUtils.SetActive(counter, false);
        ComponentUtils.SetActive(counter, false);
        ComponentUtils.SetActive(counter, true);
        ComponentUtils.SetActive(counter, true);

        // Of the five calls only the second and fourth change the flag: one disable, and one
        // enable on top of the initial one.
        Assert.Equal(2, counter.Enables);
        Assert.Equal(1, counter.Disables);
        Assert.True(ComponentUtils.IsActiveSelf(counter));
    }

    [Fact]
    public void SetActive_OnActiveObjectUnderInactiveParent_LeavesItAlone()
    {
        var parent = new SceneObject("Parent");
        ActivationCounter counter = Child(parent, "Child").AddComponent<ActivationCounter>();
        // Turning the parent off disables the child once but leaves the child's own flag set.
        parent.SetActive(false);

        // The own flag is already true, so nothing happens: the child stays inactive in the
        // hierarchy.
        ComponentUtils.SetActive(counter, true);

        Assert.True(ComponentUtils.IsActiveSelf(counter));
        Assert.False(counter.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, counter.Disables);
    }

    [Fact]
    public void SetLayer_ReachesInactiveDescendants_OnlyWhenAsked()
    {
        var root = new SceneObject("Car");
        SceneObject wheel = Child(root, "Wheel");
        SceneObject hiddenBolt = Child(wheel, "Bolt");
        wheel.SetActive(false);

        ComponentUtils.SetLayer(root, 8, includeChildren: false);
        Assert.Equal([8, 0, 0], new[] { root.Layer, wheel.Layer, hiddenBolt.Layer });

        // The wheel is inactive at this point, so a walk limited to active objects would leave it
        // and the bolt at layer 0.
        ComponentUtils.SetLayer(root, 9, includeChildren: true);
        Assert.Equal([9, 9, 9], new[] { root.Layer, wheel.Layer, hiddenBolt.Layer });
    }

    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, 0)]
    [InlineData(6, 2)]
    [InlineData((1 << 3) | (1 << 5), 5)]
    [InlineData(1 << 30, 30)]
    [InlineData(int.MinValue, -1)]
    [InlineData(-1, -1)]
    public void LayerMaskToLayer_GivesHighestBitOrMinusOne(int mask, int expected)
    {
        // The highest set bit is the layer: 6 is 110, which gives 2, and bits 3 and 5 give 5. Zero
        // has no layer, and negative masks, with bit 31 set, also give -1.
        Assert.Equal(expected, ComponentUtils.LayerMaskToLayer(new LayerMask(mask)));
    }

    [Fact]
    public void LayerMaskEdits_SetAndClearBits()
    {
        var mask = new LayerMask(0b0101);

        ComponentUtils.ToggleLayerMask(ref mask, new LayerMask(0b0010), true);
        Assert.Equal(0b0111, mask.Value);
        // Switching off clears the given bits: 0111 without 0101 leaves 0010.
        ComponentUtils.ToggleLayerMask(ref mask, new LayerMask(0b0101), false);
        Assert.Equal(0b0010, mask.Value);
        ComponentUtils.AddLayerMask(ref mask, new LayerMask(0b1000));
        Assert.Equal(0b1010, mask.Value);
        ComponentUtils.RemoveLayerMask(ref mask, new LayerMask(0b0010));
        Assert.Equal(0b1000, mask.Value);
        // This overload takes a plain int and returns the new mask instead of changing a variable.
        Assert.Equal(0b1100, ComponentUtils.ToggleLayerMask(0b1000, new LayerMask(0b0100), true));
        Assert.Equal(0b1000, ComponentUtils.ToggleLayerMask(0b1100, new LayerMask(0b0100), false));
    }

    [Fact]
    public void FindByPath_FromParent_WalksDirectChildren()
    {
        var p = new SceneObject("P");
        SceneObject a = Child(p, "A");
        SceneObject b = Child(a, "B");
        Child(p, "Other");

        Assert.Same(b.Transform, ComponentUtils.FindByPath(p.Transform, "A/B"));
        Assert.Same(a.Transform, ComponentUtils.FindByPath(p.Transform, "A"));
        Assert.Null(ComponentUtils.FindByPath(p.Transform, "Missing/B"));
        // B exists, but below A. A path is followed one direct child at a time, so it is not found
        // from P.
        Assert.Null(ComponentUtils.FindByPath(p.Transform, "B"));
        Assert.Null(ComponentUtils.FindByPath(p.Transform, ""));
        Assert.Null(ComponentUtils.FindByPath(p.Transform, null));
    }

    [Fact]
    public void FindByPath_WithoutParent_TriesOnlyFirstRootOfThatName()
    {
        _host.Scenes.Register("First", _ => new SceneObject("A"));
        _host.Scenes.Register("Second", _ => Child(new SceneObject("A"), "B"));
        _host.Scenes.LoadScene("First");
        // Additive loading keeps the first scene, so two roots named A exist and the one without a
        // B comes first.
        _host.Scenes.LoadScene("Second", LoadSceneMode.Additive);

        // The search settles on the first A and does not go on to the second, although that one
        // has a B.
        Assert.Null(ComponentUtils.FindByPath("A/B"));
        Assert.Same(_host.Scenes.LoadedScenes[0].GetRootObjects()[0].Transform, ComponentUtils.FindByPath("A"));
        Assert.Null(ComponentUtils.FindByPath("Nobody"));
    }

    [Fact]
    public void FindChildRecursive_IsDepthFirst_AndStaysShallowWhenAsked()
    {
        var root = new SceneObject("Root");
        SceneObject early = Child(root, "Early");
        SceneObject deep = Child(early, "Target");
        Marker deepMarker = deep.AddComponent<Marker>();
        Marker lateMarker = Child(root, "Target").AddComponent<Marker>();
        Child(root, "Plain");

        // Depth first, the Target under Early is reached before the root's own child of that name.
        // The shallow search below sees only direct children and returns the later one.
        Assert.Same(deepMarker, ComponentUtils.FindChildRecursive<Marker>(root, "Target", true));
        Assert.Same(lateMarker, ComponentUtils.FindChildRecursive<Marker>(root, "Target", false));
        // The name matches, but the object has no Marker, so there is no result.
        Assert.Null(ComponentUtils.FindChildRecursive<Marker>(root, "Plain", true));
        Assert.Null(ComponentUtils.FindChildRecursive<Marker>(early.Transform, "Early", true));
    }

    [Fact]
    public void ComponentSearches_FollowPreOrder()
    {
        var root = new SceneObject("Root");
        SceneObject a = Child(root, "A");
        SceneObject a1 = Child(a, "A1");
        SceneObject b = Child(root, "B");
        Marker ma1 = a1.AddComponent<Marker>();
        Marker mb = b.AddComponent<Marker>();
        Marker mb2 = b.AddComponent<Marker>();

        Assert.Same(ma1, ComponentUtils.FindFirstRecursive<Marker>(root));
        var found = new List<Marker>();
        ComponentUtils.FindRecursive(root, ref found);
        // One component per object: b's second Marker is left out here, while GetChildComponents
        // below returns both.
        Assert.Equal([ma1, mb], found);
        // Only direct children count, so the Marker on the grandchild A1 is missing.
        Assert.Equal([mb], ComponentUtils.GetFirstChildComponents<Marker>(root));
        Assert.Equal([ma1, mb, mb2], ComponentUtils.GetChildComponents<Marker>(root, includeInactive: false));
        // The starting object's own components are not included, and b has no children.
        Assert.Empty(ComponentUtils.GetChildComponents<Marker>(b, includeInactive: false));
        Assert.Same(ma1, ComponentUtils.GetChildComponent<Marker>(root, includeInactive: false));
        Assert.Null(ComponentUtils.GetChildComponent<Marker>(a1, includeInactive: true));

        // A1 keeps its own active flag but is now inactive through its parent, which is enough to
        // drop its Marker unless inactive objects are included.
        a.SetActive(false);
        Assert.Equal([mb, mb2], ComponentUtils.GetChildComponents<Marker>(root, includeInactive: false));
        Assert.Equal([ma1, mb, mb2], ComponentUtils.GetChildComponents<Marker>(root, includeInactive: true));
    }

    [Fact]
    public void RemoveAllChilds_DestroysDirectChildren()
    {
        var root = new SceneObject("Root");
        SceneObject c1 = Child(root, "C1");
        SceneObject c2 = Child(root, "C2");
        Marker holder = root.AddComponent<Marker>();

        // Passing a component removes the children of its object; the object itself stays.
        ComponentUtils.RemoveAllChilds(holder, immediate: true);
        Assert.False(EngineObject.Exists(c1) || EngineObject.Exists(c2));

        SceneObject later = Child(root, "Later");
        ComponentUtils.RemoveAllChilds(root, immediate: false);
        // A deferred removal takes effect only when a frame runs, so the child still exists here.
        Assert.True(EngineObject.Exists(later));
        _host.RunFrames(1);
        Assert.False(EngineObject.Exists(later));
        // The cast picks the overload; a null object is accepted without an exception.
        ComponentUtils.RemoveAllChilds((SceneObject?)null, immediate: true);
    }

    [Fact]
    public void RemoveValues_WalksBackwards_AndMayEmptyTheList()
    {
        var list = new List<int> { 1, 2, 3, 4 };

        ComponentUtils.RemoveValues(list, i => i % 2 == 0);
        Assert.Equal([1, 3], list);
        // Every item goes here. A forward walk by index would remove 1, move 3 into its slot and
        // step past it, leaving 3 behind.
        ComponentUtils.RemoveValues(list, _ => true);
        Assert.Empty(list);
        ComponentUtils.RemoveValues<int>(null, _ => true);
    }

    [Fact]
    public void ScaleHelpers_SetUniformAndWorldScale()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        Marker marker = Child(parent, "Child").AddComponent<Marker>();

        ComponentUtils.SetScale(marker, 3f);
        // SetScale writes the local scale, so the parent's factor of 2 plays no part.
        Assert.Equal(new Vector3(3f), marker.Transform.LocalScale);

        ComponentUtils.SetLossyScale(marker.Transform, new Vector3(1, 4, 8));
        // To reach a world scale of (1, 4, 8) under a parent scaled by 2, each local component is
        // halved.
        Assert.Equal(new Vector3(0.5f, 2f, 4f), marker.Transform.LocalScale);

        EngineObject.DestroyImmediate(marker);
        // The C# reference is still there after destruction, so this shows that a destroyed
        // component is ignored just like null.
        ComponentUtils.SetScale(marker, 5f);
        ComponentUtils.SetScale(null, 5f);
    }

    [Fact]
    public void GetCopyOf_CopiesDeclaredMembers_AndLogsEach()
    {
        var source = new SceneObject("Source").AddComponent<Tuning>();
        source.Speed = 12.5f;
        source.Label = "fast";
        var target = new SceneObject("Target").AddComponent<Tuning>();
        using LogCapture capture = Log.Capture();

        Tuning? copy = ComponentUtils.GetCopyOf(target, source);

        Assert.Same(target, copy);
        Assert.Equal(12.5f, target.Speed);
        Assert.Equal("fast", target.Label);
        Assert.True(capture.ContainsText(LogLevel.Info, "Copy Field = "));
        Assert.True(capture.ContainsText(LogLevel.Info, " - value = 12.5"));
        Assert.True(capture.ContainsText(LogLevel.Info, "Copy Property = "));
        // T is Component for both, so the mismatch between Tuning and Marker is found from the
        // runtime types and gives null.
        Assert.Null(ComponentUtils.GetCopyOf<Component>(target, new SceneObject("Other").AddComponent<Marker>()));

        // Adds a component of the source's type to the object and copies the values into it.
        Tuning added = ComponentUtils.AddComponent(new SceneObject("Fresh"), source);
        Assert.Equal(12.5f, added.Speed);
        Assert.Equal("fast", added.Label);
    }

    [Fact]
    public void GetCopyOf_SkipsAPropertyThatCannotBeCopied_WithOneWarningPerCause()
    {
        var source = new SceneObject("Source").AddComponent<Refusing>();
        var target = new SceneObject("Target").AddComponent<Refusing>();
        source.Kept = 4;
        using LogCapture capture = Log.Capture();

        ComponentUtils.GetCopyOf(target, source);
        // Repeating the copy meets the same failing property again, yet the log must hold just one
        // warning.
        ComponentUtils.GetCopyOf(target, source);

        // The throwing setter stops only its own property; Kept is still copied.
        Assert.Equal(4, target.Kept);
        var warning = Assert.Single(capture.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(nameof(Refusing.Locked), warning.Message, StringComparison.Ordinal);
    }

    private sealed class Refusing : Behaviour
    {
        public int Kept { get; set; }

        public int Locked
        {
            get => 0;
            set => throw new InvalidOperationException("locked");
        }
    }

    private sealed class Marker : Behaviour
    {
    }

    private sealed class Tuning : Behaviour
    {
        /// <summary>
        /// A field next to a property, so that both copying paths and both log messages are
        /// exercised.
        /// </summary>
        public float Speed;

        public string Label { get; set; } = "";
    }

    private sealed class ActivationCounter : Behaviour
    {
        public int Enables;
        public int Disables;

        protected override void OnEnable() => Enables++;

        protected override void OnDisable() => Disables++;
    }
}
