/*
 * Checks the conversions from screen points to world planes, and the size of the visible area,
 * against values worked out by trigonometry. The fixed 1280 by 720 host gives the aspect ratio
 * used throughout, and the cameras are placed at z = -10 looking along +Z.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace Game.Tests.Utils;

public sealed class ComponentUtilsProjectionTests : IDisposable
{
    private readonly HeadlessHost _host = new(screenWidth: 1280, screenHeight: 720);

    public void Dispose() => _host.Dispose();

    private static Camera CameraAt(Vector3 position, bool orthographic = false)
    {
        Camera camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Orthographic = orthographic;
        return camera;
    }

    /// <summary>
    /// Compares by distance with a small tolerance, since projection through floats does not land
    /// on exact values.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void ScreenToPlanePoints_MeetTheChosenPlane()
    {
        Camera camera = CameraAt(new Vector3(0, 0, -10));
        var centre = new Vector3(640, 360, 0);

        Near(Vector3.Zero, ComponentUtils.GetScreenToFixedPlanePoint(camera, centre));
        Near(Vector3.Zero, ComponentUtils.ScreenToFixedPlanePoint(camera, centre));
        Near(new Vector3(0, 0, 5), ComponentUtils.ScreenToPlanePoint(camera, centre, 5f));
        // A plane holds the points where normal · p + D = 0, so D = -5 means z = 5, the same plane
        // as the depth overload above.
        Near(new Vector3(0, 0, 5), ComponentUtils.GetScreenToPlanePoint(camera, centre, new Plane(Vector3.UnitZ, -5f)));

        // Half of a 60 degree vertical view at distance 10: 10 * tan(30°) ≈ 5.774. Times 16/9, the
        // half width is about 10.264.
        float halfHeight = 10f * MathF.Tan(MathF.PI / 6f);
        Vector3 topRight = ComponentUtils.ScreenToPlanePoint(camera, new Vector3(1280, 720, 0), 0f);
        Near(new Vector3(halfHeight * 1280f / 720f, halfHeight, 0), topRight);
    }

    [Fact]
    public void ScreenToPlanePoint_GivesRayOrigin_ForParallelRay()
    {
        Camera camera = CameraAt(new Vector3(0, 0, -10), orthographic: true);
        // This is the plane x = 3. The camera's ray runs along Z and never meets it, so the ray's
        // origin is expected instead of an intersection.
        var sideways = new Plane(Vector3.UnitX, -3f);

        Vector3 point = ComponentUtils.ScreenToPlanePoint(camera, new Vector3(640, 360, 0), sideways);

        Near(camera.ScreenPointToRay(new Vector3(640, 360, 0)).Origin, point);
    }

    [Fact]
    public void GetCameraScreenSize_CoversPixelRectangle_ForBothProjections()
    {
        Camera perspective = CameraAt(new Vector3(0, 0, -10));
        // Full height at the plane z = 0, 10 units away: about 11.547, with a width of about
        // 20.528.
        float height = 2f * 10f * MathF.Tan(MathF.PI / 6f);
        Vector2 size = ComponentUtils.GetCameraScreenSize(perspective);
        Assert.Equal(height, size.Y, 3);
        Assert.Equal(height * 1280f / 720f, size.X, 3);

        perspective.Orthographic = true;
        // OrthographicSize is half the height, so 5 gives 10 high and about 17.778 wide, and the
        // camera's distance no longer matters.
        perspective.OrthographicSize = 5f;
        Vector2 ortho = ComponentUtils.GetCameraScreenSize(perspective);
        Assert.Equal(10f, ortho.Y, 3);
        Assert.Equal(10f * 1280f / 720f, ortho.X, 3);
    }
}
