/*
 * Drives the camera rig through its intro, follow, zoom, shake and view queries in a
 * BattleSceneWorld, whose host advances 0.02 s a frame. Tests of the running game start from
 * StartedWorld, which plays the intro to its end, while the intro and projection tests take a new
 * world and place the rig themselves. Expected positions are the follower's position plus the
 * rig's offset, so moving the player or changing the offset shifts them directly.
 */
using Game.Tests;
using System.Numerics;
using Kestrune.Core;

namespace Game.Tests.Battle;

[Collection(QuietMachineCollection.Name)]
public class CameraControllerTests
{
    private const float Tolerance = 1e-3f;

    [Fact]
    public void InitPosCamera_RaisesTheRigTo150_KeepsXAndZ_AndTurnsToPitch70Yaw35()
    {
        using var world = new BattleSceneWorld();
        world.Rig.Transform.Position = new Vector3(3f, 10f, -4f);

        world.Rig.InitPosCamera();

        AssertNear(new Vector3(3f, 150f, -4f), world.Rig.Transform.Position);
        AssertNear(new Vector3(70f, 35f, 0f), world.Rig.Transform.EulerAngles);
        Assert.Equal(CameraController.CameraState.INTRO, world.Rig.State);
    }

    /// <summary>
    /// The dispatch itself only places the rig at its intro height, and the change to PLAY waits
    /// for the next frame. The offset is set beforehand because its Y of 25 is the height where the
    /// descent ends.
    /// </summary>
    [Fact]
    public void GameStart_PlaysOneFrameLater_DescendsTo25At2point5s_AndTurnsToYaw0At2s()
    {
        using var world = new BattleSceneWorld();
        world.Rig.offset = new Vector3(0f, 25f, -10f);
        world.Host.RunFrames(3);

        ServiceLocator.Get<OnGameStarted>().Dispatch();

        Assert.Equal(CameraController.CameraState.INTRO, world.Rig.State);
        Assert.Equal(150f, world.Rig.Transform.Position.Y, Tolerance);
        world.Host.RunFrames(1);
        Assert.Equal(CameraController.CameraState.PLAY, world.Rig.State);

        // 0.02 s frames: the rotation ends on frame 100, the descent on frame 125, both while the rig already follows.
        world.Host.RunFrames(97);
        // One frame and then 97 make 98, or 1.96 s, just short of the end of the turn. Two more
        // reach 2 s, and the last 25 bring the total to 125 frames, or 2.5 s.
        Assert.NotEqual(0f, world.Rig.Transform.EulerAngles.Y, Tolerance);
        world.Host.RunFrames(2);
        Assert.Equal(0f, world.Rig.Transform.EulerAngles.Y, Tolerance);
        Assert.Equal(70f, world.Rig.Transform.EulerAngles.X, Tolerance);
        Assert.True(world.Rig.Transform.Position.Y > 26f, "still descending at 2 s");
        world.Host.RunFrames(25);
        Assert.Equal(25f, world.Rig.Transform.Position.Y, Tolerance);
    }

    /// <summary>
    /// The rows fit a ratio that runs from 0 at speed 7 to 1 at speed 25 and is held within those
    /// ends. Speed 16 gives (16 - 7) / (25 - 7) = 0.5, so the view is 40 + 0.5 * 20 = 50 and the
    /// smoothing time 0.2 * (1 - 0.5) = 0.1. Infinity counts as top speed and NaN as the lowest.
    /// </summary>
    public static TheoryData<float, float, float> ZoomCases => new()
    {
        // follower speed, field of view reached, smoothing time
        { 3f, 40f, 0.2f },
        { 7f, 40f, 0.2f },
        { 16f, 50f, 0.1f },
        { 25f, 60f, 0f },
        { 90f, 60f, 0f },
        { float.PositiveInfinity, 60f, 0f },
        { float.NaN, 40f, 0.2f },
    };

    [Theory]
    [MemberData(nameof(ZoomCases))]
    public void Zoom_WidensWithTheFollowersSpeed_AndShortensTheLag(float speed, float fieldOfView, float smoothTime)
    {
        using var world = StartedWorld();
        world.Rig.zoomSpeed = 4f;
        world.Player.CurrentSpeed = speed;

        // The view closes in on its target over time, and 200 frames are 4 s, enough to settle
        // within the 0.01 allowed below.
        world.Host.RunFrames(200);

        Assert.Equal(fieldOfView, world.Camera.FieldOfView, 0.01f);
        Assert.Equal(smoothTime, world.Rig.CurrentSmoothTime, 1e-5f);
        // An infinite or NaN speed must not reach the position through the smoothing, as a NaN
        // there would persist from frame to frame.
        AssertFinite(world.Rig.Transform.Position);
    }

    [Fact]
    public void Zoom_OverAnEmptySpeedRange_IsTopSpeed_WithoutNaN()
    {
        using var world = StartedWorld();
        world.Rig.zoomSpeed = 4f;
        // With both ends at 10, the plain ratio would be 0 / 0, which is NaN. The rig must answer
        // 1 instead, giving the widest view and no lag.
        world.Rig.speedMin = 10f;
        world.Rig.speedMax = 10f;
        world.Player.CurrentSpeed = 10f;
        world.Player.Transform.Position = new Vector3(5f, 0f, 5f);

        world.Host.RunFrames(200);

        Assert.Equal(1f, world.Rig.CurrentRatio);
        Assert.Equal(60f, world.Camera.FieldOfView, 0.01f);
        Assert.Equal(0f, world.Rig.CurrentSmoothTime);
        AssertFinite(world.Rig.Transform.Position);
        // The player's (5, 0, 5) plus the offset (0, 25, -10).
        AssertNear(new Vector3(5f, 25f, -5f), world.Rig.Transform.Position);
    }

    [Fact]
    public void ZoomSpeedZero_LeavesTheView_WhileTheSmoothingTimeStillFollowsTheSpeed()
    {
        using var world = StartedWorld();
        world.Rig.zoomSpeed = 0f;
        // Speed 16 would call for a view of 50, so a view still at exactly 55 shows that the zoom
        // did not touch it.
        world.Camera.FieldOfView = 55f;
        world.Player.CurrentSpeed = 16f;

        world.Host.RunFrames(50);

        Assert.Equal(55f, world.Camera.FieldOfView);
        Assert.Equal(0.1f, world.Rig.CurrentSmoothTime, 1e-5f);
    }

    [Fact]
    public void DeadFollower_StopsTheZoom_WhileTheFollowGoesOn()
    {
        using var world = StartedWorld();
        world.Rig.zoomSpeed = 4f;
        world.Player.CurrentSpeed = 25f;
        // A few frames leave the zoom part of the way to 60, so a zoom that went on after the
        // death would change the value.
        world.Host.RunFrames(5);
        float fieldOfView = world.Camera.FieldOfView;
        world.Player.PlayerCharacter!.Health.Current = 0f;
        world.Player.Transform.Position = new Vector3(30f, 0f, 0f);

        world.Host.RunFrames(200);

        Assert.Equal(fieldOfView, world.Camera.FieldOfView);
        AssertNear(new Vector3(30f, 25f, -10f), world.Rig.Transform.Position);
    }

    [Fact]
    public void Follow_AddsTheForwardOffset_AlongTheFollowersForwardAxis()
    {
        using var world = StartedWorld();
        world.Rig.forwardOffset = 4f;
        // A yaw of 90 turns the forward axis from +Z to +X, so the 4 lands on X. The rig's own
        // offset does not turn with the follower, which is why Z stays at -10.
        world.Player.Transform.EulerAngles = new Vector3(0f, 90f, 0f);

        world.Host.RunFrames(200);

        AssertNear(new Vector3(4f, 25f, -10f), world.Rig.Transform.Position);
    }

    /// <summary>
    /// Perspective division by a negative depth mirrors a point back into the picture: (0, 0, -5)
    /// would land in the very centre. X and Y alone therefore cannot decide, and the depth has to
    /// be checked as well.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -5f)]
    [InlineData(0.5f, 0.5f, -50f)]
    [InlineData(-40f, 30f, -0.01f)]
    [InlineData(1000f, -1000f, -1000f)]
    public void APointBehindTheCamera_IsNeverInView(float x, float y, float z)
    {
        using var world = new BattleSceneWorld();
        world.Rig.Transform.Position = Vector3.Zero;
        world.Rig.Transform.EulerAngles = Vector3.Zero;

        Assert.False(world.Rig.IsInCameraView(new Vector3(x, y, z)));
        // A point in front must be in view, otherwise a method that always answered false would
        // pass.
        Assert.True(world.Rig.IsInCameraView(new Vector3(0f, 0f, 10f)));
    }

    [Fact]
    public void HalvesAndOffscreenPoints_ProjectWhereTheirSideSays()
    {
        using var world = new BattleSceneWorld();
        world.Rig.Transform.Position = new Vector3(2f, 3f, 4f);
        // The rig is moved and tilted so that the sides must follow the camera's own axes rather
        // than the world's.
        world.Rig.Transform.EulerAngles = new Vector3(20f, 30f, 0f);
        var rig = world.Rig;

        var left = world.Camera.WorldToViewportPoint(rig.GetRandomOffscreenPosition(CameraController.CameraRelativeDir.LEFT, 1f));
        var top = world.Camera.WorldToViewportPoint(rig.GetRandomOffscreenPosition(CameraController.CameraRelativeDir.TOP, 0.5f));
        var bottom = world.Camera.WorldToViewportPoint(rig.GetRandomOffscreenPosition(CameraController.CameraRelativeDir.BOTTOM, 0.25f));
        var right = world.Camera.WorldToViewportPoint(rig.GetRandomOffscreenPosition(CameraController.CameraRelativeDir.RIGHT, 2f));

        // The distance counts in whole viewports beyond the edge. Left by 1 gives 0 - 1 = -1, top
        // by 0.5 gives 1 + 0.5 = 1.5, bottom by 0.25 gives -0.25 and right by 2 gives 3. The other
        // coordinate is random but stays between 0 and 1.
        Assert.Equal(-1f, left.X, Tolerance);
        Assert.Equal(world.Camera.NearClipPlane, left.Z, Tolerance);
        Assert.InRange(left.Y, 0f, 1f);
        Assert.Equal(1.5f, top.Y, Tolerance);
        Assert.Equal(-0.25f, bottom.Y, Tolerance);
        Assert.Equal(3f, right.X, Tolerance);
        // The exact centre, 0.5, still belongs to the left half.
        Assert.True(rig.IsInLeftView(world.Camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 10f))));
        Assert.False(rig.IsInLeftView(world.Camera.ViewportToWorldPoint(new Vector3(0.6f, 0.5f, 10f))));
    }

    [Fact]
    public void ThePointer_MeetsTheGroundUnderIt_AndARayThatMissesTheGroundGivesZero()
    {
        using var world = new BattleSceneWorld();
        // This is the middle of the 1280 by 720 screen. The rig looks straight down from 100 above
        // the origin, so the ground point is the origin, while the mouse's world position lies on
        // the near plane just below the camera.
        world.Host.Input.MoveMouse(new Vector2(640f, 360f));
        world.Host.RunFrames(1);

        AssertNear(Vector3.Zero, world.Rig.GetPlaneMousePosition());
        AssertNear(new Vector3(0f, 100f - world.Camera.NearClipPlane, 0f), world.Rig.GetMouseWorldPosition());

        // A negative pitch looks above the horizon, so the ray through the centre never meets the
        // ground.
        world.Rig.Transform.EulerAngles = new Vector3(-30f, 0f, 0f);
        world.Host.RunFrames(1);
        Assert.Equal(Vector3.Zero, world.Rig.GetPlaneMousePosition());
    }

    [Fact]
    public void AShakeDuringAShake_RestartsFromTheCurrentPosition_AndEndsExactlyThere()
    {
        using var world = StartedWorld();
        // Without a follower only the shake moves the rig, so the positions can be compared
        // exactly.
        world.Rig.follower = null;
        var rest = world.Rig.Transform.Position;
        world.Rig.DoShake(1f, 0.5f);
        world.Host.RunFrames(5);
        var shaken = world.Rig.Transform.Position;
        Assert.NotEqual(rest, shaken);

        world.Rig.DoShake(0.5f, 0.2f);
        world.Host.RunUntil(() => !world.Rig.IsShaking, 30, "the second shake ends");

        // The second shake takes the displaced position as its resting place, not the one before
        // the first shake. The extra frames that follow show that the first shake does not come
        // back to restore its own.
        Assert.Equal(shaken, world.Rig.Transform.Position);
        world.Host.RunFrames(5);
        Assert.Equal(shaken, world.Rig.Transform.Position);
    }

    [Fact]
    public void UpdateSetting_SetsTheRotationAndOffset_AndFollowsAtOnce()
    {
        using var world = StartedWorld();
        world.Rig.follower = world.Player;

        world.Rig.UpdateSetting(60f, 10f, 0f, 1f, 30f, -12f);

        // No frame runs after the call, so the new offset and rotation must already be in place.
        Assert.Equal(new Vector3(1f, 30f, -12f), world.Rig.CameraOffset);
        AssertNear(new Vector3(60f, 10f, 0f), world.Rig.Transform.LocalEulerAngles);
    }

    [Fact]
    public void WarmFrameStep_AllocatesNothing()
    {
        using var world = StartedWorld();
        world.Rig.zoomSpeed = 4f;
        world.Rig.forwardOffset = 2f;
        world.Player.CurrentSpeed = 16f;

        void Frames()
        {
            for (int i = 0; i < 200; i++)
            {
                world.Player.Transform.Position = new Vector3(i * 0.1f, 0f, 0f);
                // Four shakes start in each pass, so starting a shake, even over a running one, is
                // part of the measurement.
                if (i % 50 == 0)
                {
                    world.Rig.DoShake(0.5f, 0.1f);
                }

                // The rig is stepped directly, which keeps the host's own frame work out of the
                // count.
                world.Rig.Step(0.02f);
            }
        }

        // The first pass absorbs one-time allocations, and only the second is measured. The
        // counter covers this thread alone, so work on other threads does not disturb it.
        Frames();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>A world whose camera has finished its intro and follows the player from (0, 25, -10).</summary>
    private static BattleSceneWorld StartedWorld()
    {
        var world = new BattleSceneWorld();
        world.Rig.offset = new Vector3(0f, 25f, -10f);
        ServiceLocator.Get<OnGameStarted>().Dispatch();
        // 130 frames are 2.6 s, just past the 2.5 s descent, so later movement comes from
        // following alone. The caller owns the world and must dispose it.
        world.Host.RunFrames(130);
        Assert.Equal(CameraController.CameraState.PLAY, world.Rig.State);
        return world;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // The tolerance applies to the distance between the two vectors, not to each component.
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, was {actual}");
    }

    private static void AssertFinite(Vector3 v) =>
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"not finite: {v}");
}
