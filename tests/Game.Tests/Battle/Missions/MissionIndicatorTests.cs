/*
 * Checks where the on-screen mission indicator is placed, when its arrow shows and how it turns,
 * what distance it prints and which colour it takes. IndicatorRig builds a mission world, a marker
 * and an indicator, and puts a ScreenView in place of the camera so that a test can choose the
 * projected point. A test sets that point and the target, runs frames so that the indicator's late
 * step does its work, and reads the transform, arrow or label. CameraController.View is static, so
 * each new rig sets it again.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using ZEQ;
using static Game.Tests.Battle.Missions.MissionWorld;

namespace Game.Tests.Battle.Missions;

public class MissionIndicatorTests
{
    /// <summary>
    /// Pinned points end between x 200 and 1620 and y 100 and 880. The row behind the camera is
    /// negated first: (300, 200, -5) becomes (-300, -200, 5) and is then pinned to (200, 100, 5).
    /// The last two rows show that the test for pinning uses other limits than the pin itself: x =
    /// 150 stays where it is, while x = 1830 is pulled back to 1620.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool> PinCases => new()
    {
        // Projected point (pixels, depth), where the indicator goes, arrow shown; 1920 × 1080, border 200.
        { new Vector3(-50f, 500f, 10f), new Vector3(200f, 500f, 10f), true },
        { new Vector3(1900f, 1050f, 10f), new Vector3(1620f, 880f, 10f), true },
        { new Vector3(960f, 540f, 10f), new Vector3(960f, 540f, 10f), false },
        { new Vector3(300f, 200f, -5f), new Vector3(200f, 100f, 5f), true },
        { new Vector3(960f, 90f, 10f), new Vector3(960f, 100f, 10f), true },
        { new Vector3(1830f, 540f, 10f), new Vector3(1620f, 540f, 10f), true },
        { new Vector3(150f, 540f, 10f), new Vector3(150f, 540f, 10f), false },
    };

    [Theory]
    [MemberData(nameof(PinCases))]
    public void LateStep_PinsInsideTheBorder_NegatesBehindTheCamera_ShowsTheArrowOffScreenOnly(Vector3 projected, Vector3 expected, bool arrow)
    {
        using var rig = new IndicatorRig();
        rig.View.Point = projected;
        rig.Indicator.SetTarget(rig.Marker, rig.World.Player.Transform, "ignored");
        // Placement happens in the frame, so both the projected point and the target must be set
        // before it runs.
        rig.World.World.Host.RunFrame();

        Assert.Equal(expected, rig.Indicator.Transform.Position);
        Assert.Equal(arrow, rig.Arrow.SceneObject.ActiveSelf);
    }

    [Fact]
    public void LateStep_AfterTheRigItTargetedThroughIsDestroyed_ProjectsThroughTheCurrentView()
    {
        using var rig = new IndicatorRig();
        // Drops the rig's view and the singleton so that the controller added below can become the
        // Instance.
        CameraController.View = null;
        CameraController.ResetSingleton();
        var failures = new List<Exception>();
        // Gathers exceptions the host reports through its event, so a late step that fails on the
        // destroyed camera makes the test fail.
        rig.World.World.Host.CallbackFailed += (e, _) => failures.Add(e);
        try
        {
            var camera = rig.World.World.Track(new SceneObject("CameraRig"));
            camera.AddComponent<Engine.Rendering.Camera>();
            camera.AddComponent<CameraController>();
            Assert.NotNull(CameraController.Instance);
            rig.Indicator.SetTarget(rig.Marker, rig.World.Player.Transform, string.Empty);
            // This frame runs while the camera still lives, giving the indicator the chance to
            // hold on to it before it is destroyed.
            rig.World.World.Host.RunFrame();
            EngineObject.DestroyImmediate(camera);
            CameraController.ResetSingleton();
            CameraController.View = rig.View;
            rig.View.Point = new Vector3(700f, 400f, 10f);
            rig.World.World.Host.RunFrame();

            Assert.Empty(failures);
            Assert.Equal(rig.View.Point, rig.Indicator.Transform.Position);
        }
        finally
        {
            // The singleton is static and would carry over into later tests if an assertion failed
            // before this point.
            CameraController.ResetSingleton();
        }
    }

    /// <summary>
    /// The halves tell the rounding rules apart: rounding away from zero would turn 2.5 into 3,
    /// while half to even gives 2. For 3.5 both rules give 4.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "2")]
    [InlineData(3.5f, "4")]
    [InlineData(12.49f, "12")]
    [InlineData(0f, "0")]
    public void LateStep_DistanceRoundsHalfToEven(float distance, string text)
    {
        using var rig = new IndicatorRig();
        rig.Indicator.SetTarget(rig.Marker, rig.World.Player.Transform, string.Empty);
        rig.Marker.Transform.Position = rig.World.Player.Transform.Position + new Vector3(distance, 0f, 0f);
        // The marker measures after the indicator in a frame, so the text shows the next frame.
        rig.World.World.Host.RunFrames(2);

        Assert.Equal(text, rig.Indicator.DistanceText!.Text);
    }

    [Fact]
    public void Colours_BossMissionsTakeTwo_ObjectiveMarkersTakeTheRunningMissions_AndResetStopsUpdates()
    {
        using var rig = new IndicatorRig();
        var boss = Mission("m_boss", MissionType.Kill, "node_d", Reach("obj_boss", "node_c"));
        boss.IsBossMission = true;
        rig.World.Missions(Mission("m_run", MissionType.Transport, "node_a", Reach("obj_run", "node_b")), boss);
        rig.World.StartLevel();

        // Both indices are read before any mission has started, so they come from the mission's
        // own record and not from its progress.
        Assert.Equal(2, MissionIndicator.ColorIndexOf("m_boss", rig.World.Battle));
        Assert.Equal(1, MissionIndicator.ColorIndexOf("m_run", rig.World.Battle));
        // Reaching node_a starts m_run, which creates the objective marker fetched next. The
        // marker's id is an objective id, so its colour has to come from the running mission.
        rig.World.WalkTo(new Vector3(20f, 0f, 0f), 0.1f);
        var objective = rig.World.Marker("obj_run")!;
        rig.Indicator.SetTarget(objective, rig.World.Player.Transform, string.Empty);
        Assert.Equal(1, rig.Switcher.CurrentIndex);
        Assert.Equal(rig.Switcher.Colors[1], rig.Image.Color);
        Assert.Equal("obj_run", rig.Indicator.TargetId);

        rig.Indicator.DoReset();
        // If the indicator still updated after the reset, this far-off point would pin it to the
        // border and overwrite the position (7, 7, 0) set next.
        rig.View.Point = new Vector3(-500f, -500f, 1f);
        rig.Indicator.Transform.Position = new Vector3(7f, 7f, 0f);
        rig.World.World.Host.RunFrames(3);

        Assert.False(rig.Indicator.SceneObject.ActiveSelf);
        Assert.Equal(string.Empty, rig.Indicator.TargetId);
        Assert.Equal(new Vector3(7f, 7f, 0f), rig.Indicator.Transform.Position);
    }

    [Fact]
    public void LateStep_TheArrowTurnsFromTheWorldXAxisTowardZ()
    {
        using var rig = new IndicatorRig();
        // The marker lies straight along world Z from the player, a quarter turn from X. The
        // arrow's own X axis must therefore end up pointing along Y on the screen.
        rig.Marker.Transform.Position = rig.World.Player.Transform.Position + new Vector3(0f, 0f, 10f);
        rig.Indicator.SetTarget(rig.Marker, rig.World.Player.Transform, string.Empty);
        rig.World.World.Host.RunFrame();

        var turned = Vector3.Transform(Vector3.UnitX, rig.Arrow.LocalRotation);
        Assert.Equal(0f, turned.X, 4);
        Assert.Equal(1f, turned.Y, 4);
    }

    /// <summary>
    /// Returns the same point whatever it is asked to project, so a marker's world position affects
    /// the distance and the arrow's angle but not where the indicator lands.
    /// </summary>
    private sealed class ScreenView : ICameraView
    {
        public Vector3 Point { get; set; } = new(960f, 540f, 10f);

        public bool IsInCameraView(Vector3 point) => true;

        public Vector3 WorldToScreenPoint(Vector3 point) => Point;
    }

    /// <summary>An indicator with an arrow, a distance text and a colour switcher over an image, on a 1920 × 1080 screen, pointing through a view the test projects.</summary>
    private sealed class IndicatorRig : IDisposable
    {
        public IndicatorRig()
        {
            World = new MissionWorld();
            World.World.Host.SetScreenSize(1920, 1080);
            // View is already set here, because property initializers run before the constructor
            // body.
            CameraController.View = View;
            var root = World.World.Track(new SceneObject("Indicator"));
            Indicator = root.AddComponent<MissionIndicator>();
            Arrow = new SceneObject("Arrow", root.Transform).Transform;
            Indicator.RotateRoot = Arrow;
            Indicator.DistanceText = new SceneObject("Distance", root.Transform).AddComponent<Label>();
            Image = root.AddComponent<Image>();
            Switcher = root.AddComponent<ImageColorSwitcher>();
            // Three colours, so that the indices 1 and 2 used for running and boss missions both
            // exist.
            Switcher.Colors.AddRange([new Color(1f, 0f, 0f, 1f), new Color(0f, 0.8f, 1f, 1f), new Color(1f, 0.6f, 0f, 1f)]);
            Indicator.ColorSwitcher = Switcher;
            var markerObject = World.World.Track(new SceneObject("Marker"));
            Marker = markerObject.AddComponent<MissionPointController>();
            Marker.SetUp(World.Player.Transform, "m_marker");
            markerObject.Transform.Position = new Vector3(30f, 0f, 0f);
        }

        public MissionWorld World { get; }

        public ScreenView View { get; } = new();

        public MissionIndicator Indicator { get; }

        public Transform Arrow { get; }

        public Image Image { get; }

        public ImageColorSwitcher Switcher { get; }

        public MissionPointController Marker { get; }

        public void Dispose() => World.Dispose();
    }
}
