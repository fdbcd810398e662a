/*
 * Exercises extension methods on SceneObject and Transform against a running HeadlessHost. A test
 * builds a small hierarchy, usually through Child, which parents the new object by passing the
 * parent's Transform to the constructor, then calls the extension and asserts on the objects.
 * xUnit creates a new instance of the class per test, so each test gets its own host, and Dispose
 * shuts it down afterwards. The private attribute and Behaviour classes at the end serve the
 * component and attribute queries.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Kestrune.Core;

namespace Game.Tests.Utils;

public sealed class SceneExtensionsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static SceneObject Child(SceneObject parent, string name) => new(name, parent.Transform);

    [Fact]
    public void TryAddComponent_ReturnsExisting_OrAddsOne()
    {
        var text = new SceneObject("Text");
        Styled existing = text.AddComponent<Styled>();

        Assert.Same(existing, text.TryAddComponent<Styled>());
        Assert.Same(existing, text.TryAddComponent(typeof(Styled)));
        // One component that the object starts with plus the single Styled; a second Styled from
        // either overload would make this 3.
        Assert.Equal(2, text.ComponentCount);

        var bare = new SceneObject("Bare");
        Plain added = bare.TryAddComponent<Plain>();
        Assert.Same(added, bare.GetComponent<Plain>());
    }

    [Fact]
    public void GetChildren_UsesStackOrder_AndGetParentsNearestFirst()
    {
        var a = new SceneObject("A");
        SceneObject b = Child(a, "B");
        SceneObject c = Child(a, "C");
        SceneObject d = Child(b, "D");
        SceneObject e = Child(c, "E");

        // The direct children b and c come first, then the last one listed is expanded first, so e
        // (under c) precedes d (under b).
        Assert.Equal([b, c, e, d], a.GetChildren());
        Assert.Empty(d.GetChildren());
        Assert.Equal([b, a], d.GetParents());
        Assert.Empty(a.GetParents());
    }

    [Fact]
    public void AttributeTests_LookAtComponentsOfTheRightObjects()
    {
        var root = new SceneObject("Root");
        SceneObject middle = Child(root, "Middle");
        SceneObject leaf = Child(middle, "Leaf");
        middle.AddComponent<Styled>();
        leaf.AddComponent<Plain>();

        Assert.True(middle.HasComponentWithAttribute<StyleAttribute>());
        Assert.False(middle.HasParentWithAttribute<StyleAttribute>());
        Assert.True(leaf.HasParentWithAttribute<StyleAttribute>());
        Assert.True(root.HasChildWithAttribute<StyleAttribute>());
        // Middle's own Styled does not count as a child's, and leaf carries only Plain.
        Assert.False(middle.HasChildWithAttribute<StyleAttribute>());

        var inherited = new SceneObject("Inherited");
        inherited.AddComponent<DerivedStyled>();
        // DerivedStyled has no attribute of its own, so this passes only if the lookup honours
        // inheritance.
        Assert.True(inherited.HasComponentWithAttribute<StyleAttribute>());
    }

    [Fact]
    public void IsSceneObject_IsFalseForNullAndTemplates()
    {
        Assert.False(((SceneObject?)null).IsSceneObject());
        Assert.True(new SceneObject("Live").IsSceneObject());
        Assert.False(SceneObject.CreateTemplate("Template").IsSceneObject());
    }

    [Fact]
    public void SetLayerRecursively_ReachesInactiveDescendants()
    {
        var root = new SceneObject("Root");
        SceneObject hidden = Child(root, "Hidden");
        hidden.SetActive(false);
        SceneObject leaf = Child(hidden, "Leaf");

        KruneSceneObjectExtensions.SetLayerRecursively(root, 6);

        // Leaf sits below an inactive object, so a walk that visits only active children would
        // leave it on its old layer.
        Assert.Equal([6, 6, 6], new[] { root.Layer, hidden.Layer, leaf.Layer });
    }

    [Fact]
    public void CoordinateSetters_ChangeOneComponent()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        Transform t = Child(parent, "Child").Transform;
        t.LocalPosition = new Vector3(1, 2, 3);
        t.LocalScale = new Vector3(4, 5, 6);

        t.SetPositionX(20);
        // The setter takes a world coordinate: world x 20 minus the parent's 10 gives local x 10,
        // while y and z stay as they were.
        Assert.Equal(new Vector3(10, 2, 3), t.LocalPosition);
        t.SetPositionY(7);
        t.SetPositionZ(8);
        Assert.Equal(new Vector3(20, 7, 8), t.Position);

        t.SetLocalPositionX(0);
        t.SetLocalPositionY(0);
        t.SetLocalPositionZ(1);
        Assert.Equal(new Vector3(0, 0, 1), t.LocalPosition);

        t.SetLocalScaleX(1);
        t.SetLocalScaleY(2);
        t.SetLocalScaleZ(3);
        Assert.Equal(new Vector3(1, 2, 3), t.LocalScale);
    }

    [Fact]
    public void SetLossyScale_DividesByParentScale_AndSkipsWriteWhenAboutEqual()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.LocalScale = new Vector3(2, 4, 8);
        Transform t = Child(parent, "Child").Transform;

        t.SetLossyScale(new Vector3(1, 1, 1));
        // With an unrotated parent each axis is target over parent scale: 1/2, 1/4, 1/8.
        Assert.Equal(new Vector3(0.5f, 0.25f, 0.125f), t.LocalScale);

        // Differs from 0.5 by a few ten-millionths, close enough to count as equal. The exact
        // comparison below then shows the value was not overwritten with 0.5.
        var nearly = new Vector3(0.5f * (1 + 2e-7f), 0.25f, 0.125f);
        t.LocalScale = nearly;
        t.SetLossyScale(new Vector3(1, 1, 1));
        Assert.Equal(nearly, t.LocalScale);

        var root = new SceneObject("Root");
        root.Transform.SetLossyScale(new Vector3(3, 3, 3));
        // Without a parent there is nothing to divide by, so the target becomes the local scale
        // unchanged.
        Assert.Equal(new Vector3(3, 3, 3), root.Transform.LocalScale);
    }

    [Fact]
    public void GetActiveChildCount_CountsOwnFlagsOnly()
    {
        var parent = new SceneObject("Parent");
        Child(parent, "On");
        Child(parent, "AlsoOn");
        Child(parent, "Off").SetActive(false);
        parent.SetActive(false);

        // The inactive parent makes no child active in the hierarchy, yet On and AlsoOn still
        // count because their own flags are set.
        Assert.Equal(2, parent.Transform.GetActiveChildCount());
    }

    /// <summary>
    /// Inherited must stay true, since the DerivedStyled check finds the attribute through the base
    /// class.
    /// </summary>
    [AttributeUsage(AttributeTargets.Class, Inherited = true)]
    private sealed class StyleAttribute : Attribute
    {
    }

    [Style]
    private class Styled : Behaviour
    {
    }

    private sealed class DerivedStyled : Styled
    {
    }

    private sealed class Plain : Behaviour
    {
    }
}
