/*
 * Checks camera lookup and projection, plane ray casts, and how mesh renderers share materials.
 * The tests that need a scene first create a headless host, which the new scene objects then
 * belong to; its screen size fixes the aspect ratio, so the expected coordinates can be worked out
 * by hand. No frames are run: the assertions rely on changes to components, transforms and
 * registrations being visible at once.
 */
using System.Numerics;
using Engine.Geometry;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Core;

public class CameraTests
{
    private const float Tolerance = 1e-3f;

    [Fact]
    public void Main_IsTheEnabledCameraTaggedMainCamera()
    {
        using var host = new HeadlessHost();
        // An enabled camera without the tag is not enough to become the main one, though it still
        // counts among the host's cameras below.
        var other = new SceneObject("other").AddComponent<Camera>();
        Assert.Null(Camera.Main);

        var mainObject = new SceneObject("main") { Tag = TagTable.MainCamera };
        var main = mainObject.AddComponent<Camera>();
        Assert.Same(main, Camera.Main);
        Assert.Equal(2, host.Rendering.Cameras.Count);

        // Disabling the component and deactivating its object must each remove it as the main
        // camera. The untagged camera stays enabled throughout, so null also shows that there is
        // no fallback to it.
        main.Enabled = false;
        Assert.Null(Camera.Main);
        main.Enabled = true;
        mainObject.SetActive(false);
        Assert.Null(Camera.Main);
        _ = other;
    }

    [Fact]
    public void Perspective_ProjectsTheCentreAndEdges_AndConvertsBack()
    {
        using var host = new HeadlessHost(screenWidth: 1280, screenHeight: 720);
        var camera = new SceneObject("cam").AddComponent<Camera>();
        camera.FieldOfView = 90f;
        camera.Transform.Position = new Vector3(0f, 2f, -10f);

        // The point lies straight ahead, so it lands in the middle of the 1280 by 720 screen; z is
        // the distance ahead of the camera, from -10 to 0.
        var centre = camera.WorldToScreenPoint(new Vector3(0f, 2f, 0f));
        AssertClose(new Vector3(640f, 360f, 10f), centre);
        // With a 90 degree vertical view, a point 10 units ahead and 10 up sits at the top edge.
        AssertClose(new Vector3(0.5f, 1f, 10f), camera.WorldToViewportPoint(new Vector3(0f, 12f, 0f)));
        // At 10 units ahead the view is 10 units high either side of the centre, and 10 * 1280 /
        // 720, about 17.78, wide either side, which puts this point on the right edge.
        float aspect = 1280f / 720f;
        AssertClose(new Vector3(1f, 0.5f, 10f), camera.WorldToViewportPoint(new Vector3(10f * aspect, 2f, 0f)));

        var world = new Vector3(3f, -1f, 7f);
        AssertClose(world, camera.ScreenToWorldPoint(camera.WorldToScreenPoint(world)));
        AssertClose(world, camera.ViewportToWorldPoint(camera.WorldToViewportPoint(world)));

        var ray = camera.ScreenPointToRay(new Vector2(640f, 360f));
        AssertClose(Vector3.UnitZ, ray.Direction);
        // Rays start on the near clip plane, not at the camera's position.
        AssertClose(new Vector3(0f, 2f, -10f + camera.NearClipPlane), ray.Origin);

        Assert.True(camera.IsInView(new Vector3(0f, 2f, 0f)));
        Assert.False(camera.IsInView(new Vector3(0f, 2f, -20f)));
        Assert.False(camera.IsInView(new Vector3(50f, 2f, 0f)));
        // The centre at x = 19 is outside the 17.78 half width, but a radius of 3 reaches back
        // into view. At x = 40 the side plane is about 10.9 units away, too far for the same
        // radius.
        Assert.True(camera.IsSphereInView(new Vector3(19f, 2f, 0f), 3f));
        Assert.False(camera.IsSphereInView(new Vector3(40f, 2f, 0f), 3f));
    }

    [Fact]
    public void Camera_FollowsItsRotation_AndOrthographicKeepsSizeWithDistance()
    {
        using var host = new HeadlessHost(screenWidth: 800, screenHeight: 800);
        var camera = new SceneObject("cam").AddComponent<Camera>();
        // A quarter turn about Y points the camera along +X, so a point 5 units along X is centred
        // at depth 5.
        camera.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        AssertClose(new Vector3(0.5f, 0.5f, 5f), camera.WorldToViewportPoint(new Vector3(5f, 0f, 0f)));

        camera.Orthographic = true;
        // The size is half the view's height. On a square screen the half width is also 2, so (2,
        // 2) is the top right corner at depth 3 and at depth 300 alike.
        camera.OrthographicSize = 2f;
        camera.Transform.Rotation = Quaternion.Identity;
        AssertClose(new Vector3(1f, 1f, 3f), camera.WorldToViewportPoint(new Vector3(2f, 2f, 3f)));
        AssertClose(new Vector3(1f, 1f, 300f), camera.WorldToViewportPoint(new Vector3(2f, 2f, 300f)));
        // Viewport (0, 0) is the bottom left corner, hence the origin at -2, -2; orthographic rays
        // all run along the view direction.
        var ray = camera.ViewportPointToRay(new Vector3(0f, 0f, 0f));
        AssertClose(Vector3.UnitZ, ray.Direction);
        AssertClose(new Vector3(-2f, -2f, camera.NearClipPlane), ray.Origin);
    }

    [Fact]
    public void PlaneRaycast_HitsInFront_MissesWhenParallelOrBehind()
    {
        var ground = Plane.FromNormalAndPoint(Vector3.UnitY, new Vector3(0f, 1f, 0f));

        Assert.True(ground.Raycast(new Ray(new Vector3(0f, 5f, 0f), -Vector3.UnitY), out float enter));
        Assert.Equal(4f, enter, 5);
        // A miss still sets the distance: 0 for a parallel ray and a negative value when the plane
        // lies behind, so the two cases can be told apart.
        Assert.False(ground.Raycast(new Ray(new Vector3(0f, 5f, 0f), Vector3.UnitX), out enter));
        Assert.Equal(0f, enter);
        Assert.False(ground.Raycast(new Ray(new Vector3(0f, 5f, 0f), Vector3.UnitY), out enter));
        Assert.True(enter < 0f);
        Assert.Equal(4f, ground.GetDistanceToPoint(new Vector3(3f, 5f, 3f)), 5);
    }

    [Fact]
    public void MeshRenderer_SharesTheTemplateMaterial_UntilAskedForItsOwn()
    {
        using var host = new HeadlessHost();
        var red = new Material(Color.Red);
        red.SetFloat("Blink", 0.5f);
        var template = SceneObject.CreateTemplate("Crate");
        var renderer = template.AddComponent<MeshRenderer>();
        renderer.Primitive = PrimitiveKind.Sphere;
        renderer.SharedMaterial = red;

        var a = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        var b = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Equal(PrimitiveKind.Sphere, a.Primitive);
        Assert.Same(red, a.SharedMaterial);
        Assert.Same(red, b.SharedMaterial);

        // Reading Material gives this renderer its own copy, with the "Blink" value carried over.
        // Colouring it must leave the shared material, and the other instance that uses it, red.
        a.Material.Color = Color.Blue;
        Assert.Equal(Color.Red, red.Color);
        Assert.Equal(0.5f, a.Material.GetFloat("Blink"));
        Assert.Equal(Color.Blue, a.EffectiveMaterial!.Color);
        Assert.Same(red, b.EffectiveMaterial);
        // Only the two instances are registered, in the order they were made; the template's own
        // renderer is not.
        Assert.Equal([a, b], host.Rendering.MeshRenderers);

        a.Transform.Position = new Vector3(10f, 0f, 0f);
        a.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        Assert.Equal(new Bounds(new Vector3(10f, 0f, 0f), new Vector3(2f, 2f, 2f)), a.WorldBounds);
        // The immediate form takes the renderer off the host's list at once, without a frame being
        // run.
        EngineObject.DestroyImmediate(b.SceneObject);
        Assert.Equal([a], host.Rendering.MeshRenderers);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // The allowed error grows with the expected vector's length, since float error does too:
        // about 0.73 for (640, 360, 10), but never less than 0.001.
        Assert.True(Vector3.Distance(expected, actual) < Tolerance * MathF.Max(1f, expected.Length()), $"Expected {expected}, got {actual}.");
    }
}
