/*
 * Tests three groups of scene helpers: passing pointer events to ancestors, ordering children or
 * components by name or x position, and fitting an orthographic camera to the screen. Parent,
 * Names and Make build small hierarchies and read their order back, and the nested Recorder notes
 * which handlers were called. Objects are created under the host held by the class, except in the
 * camera test, which opens a host of its own for each screen size.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI.Events;

namespace Game.Tests.Utils;

public sealed class RoutingSortingAndCameraTests : IDisposable
{
    private readonly HeadlessHost _host = new(screenWidth: 1920, screenHeight: 1080);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The chain is Top, Grand, Parent, Child. The start object's own Recorder is skipped and
    /// Parent has none, so Grand is the nearest match and both of its components are called. With
    /// recursive on, the walk continues to Top.
    /// </summary>
    [Fact]
    public void DoForParents_StopsAtTheNearestAncestorWithAnImplementer()
    {
        var top = new SceneObject("Top");
        top.AddComponent<Recorder>();
        var grand = new SceneObject("Grand");
        grand.Transform.SetParent(top.Transform);
        grand.AddComponent<Recorder>();
        grand.AddComponent<Recorder>();
        var parent = new SceneObject("Parent");
        parent.Transform.SetParent(grand.Transform);
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>();
        var reached = new List<string>();

        GUIUtils.DoForParents<IPointerClickHandler>(child.Transform, h => reached.Add(((Component)h).SceneObject.Name), recursive: false);
        Assert.Equal(["Grand", "Grand"], reached);

        reached.Clear();
        GUIUtils.DoForParents<IPointerClickHandler>(child.Transform, h => reached.Add(((Component)h).SceneObject.Name), recursive: true);
        Assert.Equal(["Grand", "Grand", "Top"], reached);
        // Nothing is asserted here; the call just has to return without throwing.
        GUIUtils.DisplayDialog("t", "m");
    }

    [Fact]
    public void RouteToParent_PassesEachKindOnlyWhileItsSwitchIsOn()
    {
        var parent = new SceneObject("Parent");
        var recorder = parent.AddComponent<Recorder>();
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform);
        var route = child.AddComponent<RouteToParent>();
        // The other switches keep their initial state. The missing "click" in the result shows
        // that this one blocks its event while the remaining five still pass.
        route.m_passIPointerClickHandler = false;
        var data = new PointerEventData(Engine.UI.UiRuntime.For(_host).EventSystem);

        route.OnPointerClick(data);
        route.OnBeginDrag(data);
        route.OnDrag(data);
        route.OnEndDrag(data);
        route.OnPointerDown(data);
        route.OnPointerUp(data);

        Assert.Equal(["begin", "drag", "end", "down", "up"], recorder.Calls);
    }

    [Fact]
    public void SortByName_OrdersChildrenByName_WhateverTheProcessCulture()
    {
        // The comparer is the invariant culture's, so the process culture cannot change the order; the
        // test process runs in invariant globalisation mode, where no other culture can even be set.
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            var parent = Parent("C", "A", "B", "D2", "D10");
            SortObjects.SortByName(parent);
            // Names are compared as text, not as numbers: '1' comes before '2', so D10 precedes
            // D2.
            Assert.Equal(["A", "B", "C", "D10", "D2"], Names(parent));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void SortByName_MovesNothingInSortedChildren_AndSortByXAxisOrdersByWorldX()
    {
        var sorted = Parent("A", "B", "C");
        var watched = sorted.Transform.GetChild(1);
        SortObjects.SortByName(sorted);
        // Comparing the transform by reference shows that the middle child kept its place.
        Assert.Same(watched, sorted.Transform.GetChild(1));

        var row = Parent("Far", "Near", "Middle");
        // The parent is moved before the children are placed, so 9, -3 and 1 remain their world x
        // values. Moving it afterwards would shift them along.
        row.Transform.Position = new Vector3(-50f, 0f, 0f);
        row.Transform.GetChild(0).Position = new Vector3(9f, 0f, 0f);
        row.Transform.GetChild(1).Position = new Vector3(-3f, 0f, 0f);
        row.Transform.GetChild(2).Position = new Vector3(1f, 0f, 0f);
        SortObjects.SortByXAxis(row);
        Assert.Equal(["Near", "Middle", "Far"], Names(row));

        // These components belong to separate objects, so it is the list itself that gets
        // reordered, not a hierarchy. The array below starts as R, P, Q to give the name sort
        // something to do.
        var components = new List<Recorder> { Make("R", 5f), Make("P", -1f), Make("Q", 2f) };
        SortObjects.SortByXAxis(components);
        Assert.Equal(["P", "Q", "R"], components.Select(c => c.SceneObject.Name));
        var array = new[] { components[2], components[0], components[1] };
        SortObjects.SortByName(array);
        Assert.Equal(["P", "Q", "R"], array.Select(c => c.SceneObject.Name));
        // A null list is accepted and ignored.
        SortObjects.SortByXAxis((List<Recorder>?)null);
    }

    /// <summary>
    /// Orthographic size is half the visible height. On the tall screen 6.6667 x 1080 / 2400 gives
    /// a half width of 3, while the wide screen ends at 6. A start of 6.05 is within 0.1 of that
    /// and stays, and a perspective camera is not changed.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, true, 5f, 6f)]
    [InlineData(1080, 2400, true, 5f, 6.6667f)]
    [InlineData(1920, 1080, true, 6.05f, 6.05f)]
    [InlineData(1920, 1080, false, 5f, 5f)]
    public void CameraHelper_FitsOrthographicCamerasOnly(int width, int height, bool orthographic, float start, float expected)
    {
        using var host = new HeadlessHost(screenWidth: width, screenHeight: height);
        var holder = new SceneObject("Camera");
        holder.Transform.Position = new Vector3(1f, 2f, 3f);
        var camera = holder.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = start;
        // The helper has to be added while the holder is at 1, 2, 3, since that is the position it
        // later restores. The move to 7, 7, 7 afterwards makes the restoring visible.
        var helper = holder.AddComponent<CameraHelper>();
        holder.Transform.Position = new Vector3(7f, 7f, 7f);

        helper.ForceUpdateCamera();

        Assert.Equal(expected, camera.OrthographicSize, 3);
        // The position is put back just when the size is changed, so the two cases without a new
        // size must stay at 7, 7, 7.
        bool moved = MathF.Abs(expected - start) > 0.1f;
        Assert.Equal(moved ? new Vector3(1f, 2f, 3f) : new Vector3(7f, 7f, 7f), holder.Transform.Position);
    }

    /// <summary>
    /// Children are attached in argument order, which gives the sorting tests a known starting
    /// order.
    /// </summary>
    private static SceneObject Parent(params string[] children)
    {
        var parent = new SceneObject("Parent");
        foreach (var name in children)
        {
            new SceneObject(name).Transform.SetParent(parent.Transform);
        }

        return parent;
    }

    /// <summary>
    /// Reads names by child index, so the array shows the current sibling order.
    /// </summary>
    private static string[] Names(SceneObject parent) =>
        [.. Enumerable.Range(0, parent.Transform.ChildCount).Select(i => parent.Transform.GetChild(i).SceneObject.Name)];

    private static Recorder Make(string name, float x)
    {
        var recorder = new SceneObject(name).AddComponent<Recorder>();
        recorder.Transform.Position = new Vector3(x, 0f, 0f);
        return recorder;
    }

    /// <summary>
    /// Implements all six pointer and drag interfaces that the routing test fires, so an event that
    /// gets through leaves a word in Calls, in order of arrival. The sorting tests use it as an
    /// ordinary component.
    /// </summary>
    private sealed class Recorder : Component, IPointerClickHandler, IDragHandler, IBeginDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
    {
        public List<string> Calls { get; } = new();

        public void OnPointerClick(PointerEventData eventData) => Calls.Add("click");

        public void OnDrag(PointerEventData eventData) => Calls.Add("drag");

        public void OnBeginDrag(PointerEventData eventData) => Calls.Add("begin");

        public void OnEndDrag(PointerEventData eventData) => Calls.Add("end");

        public void OnPointerDown(PointerEventData eventData) => Calls.Add("down");

        public void OnPointerUp(PointerEventData eventData) => Calls.Add("up");
    }
}
