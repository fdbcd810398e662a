/*
 * Runs a pedestrian in a small simulated street and checks when it starts walking, how it follows
 * and turns along its route, how its speed settles, and what stops it. Each test builds its own
 * StreetWorld, places a walker, calls StartAlive and advances the host by frames or seconds before
 * it asserts. StartAlive waits for a seeded random delay; tests that need a route at once call
 * RandomTrajectory straight after it and then steer the walker by overwriting the follower's
 * TargetPoint. Expected delays come from a second Rng with the world's seed, so they hold only
 * while both draw in the same order.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Mathematics;

namespace Game.Tests.Battle.OnFoot;

public class HumanAITests
{
    private const int Seed = 5;

    // The start of the south sidewalk, facing east along it.
    private static readonly Vector3 SouthStart = new(-StreetWorld.Ring, 0f, -StreetWorld.Ring);

    [Fact]
    public void StartAlive_StandsForTheSeededDelay_ThenWalksTheSidewalk()
    {
        using var world = new StreetWorld(Seed);
        var walker = world.Pedestrian(SouthStart + new Vector3(2f, 0f, 0f));
        world.Host.RunFrames(2);
        var start = walker.Transform.Position;
        // A fresh Rng with the world's seed repeats the draw StartAlive is about to make, so the
        // delay is known in advance.
        float expected = new Rng(Seed).Range(HumanAI.MinStartDelay, HumanAI.MaxStartDelay);

        walker.StartAlive();
        int frames = world.Host.RunUntil(() => walker.IsMoving, 200, "the pedestrian starts walking");

        // The wait is counted in whole frames, so it may come out one step short of the drawn
        // delay or up to two steps over it.
        Assert.InRange(frames * StreetWorld.Step, expected - StreetWorld.Step, expected + (2 * StreetWorld.Step));
        Assert.True(Vector3.Distance(StreetWorld.Flat(start), StreetWorld.Flat(walker.Transform.Position)) < 0.01f, "it stood still while waiting");
        var follower = walker.trajectoryAI!;
        Assert.True(follower.IsValid);
        var firstTarget = follower.TargetPoint;

        world.Host.RunUntil(() => follower.TargetPoint != firstTarget, 1500, "the pedestrian reaches its first point");

        // The reach is 0.1, as the next test pins down; 0.2 leaves room for the movement around
        // the frame in which the target changed.
        Assert.True(Vector3.Distance(StreetWorld.Flat(walker.Transform.Position), StreetWorld.Flat(firstTarget)) <= 0.2f);
        Assert.True(walker.CurrentSpeed > 0f);
        Assert.True(((WalkRecorder)walker.animation!).Walk.X > 0f, "the walk plays at its speed");
    }

    [Theory]
    [InlineData("exactly at the reach", 0.1f, true)]
    [InlineData("just beyond it", 0.11f, false)]
    public void TheFollowersTarget_WithinTheReach_MovesOnToTheNextPoint(string what, float gap, bool movesOn)
    {
        using var world = new StreetWorld(Seed);
        var walker = world.Pedestrian(new Vector3(-StreetWorld.Ring, 0f, 0f));
        // A kinematic body is not moved by forces, so the gap set below is still the gap when the
        // follower measures it.
        walker.rigid!.IsKinematic = true;
        world.Host.RunFrames(2);
        walker.StartAlive();
        walker.RandomTrajectory();
        var follower = walker.trajectoryAI!;
        int point = follower.ActivePoint;
        int path = follower.ActivePath;
        follower.TargetPoint = walker.Transform.Position + new Vector3(0f, 0f, gap);

        world.Host.RunFrames(1);

        // Path and point are both compared, because moving on may lead to another path where the
        // point index happens to be the same.
        Assert.True(movesOn == (follower.ActivePoint != point || follower.ActivePath != path), what);
    }

    [Fact]
    public void TurningAround_Takes18PhysicsSteps()
    {
        using var world = new StreetWorld(Seed);
        var walker = world.Pedestrian(new Vector3(-StreetWorld.Ring, 0f, -20f));
        world.Host.RunFrames(2);
        walker.StartAlive();
        walker.RandomTrajectory();
        var follower = walker.trajectoryAI!;
        var behind = walker.Transform.Position - new Vector3(0f, 0f, 30f);
        // The identity rotation faces +Z and the target lies 30 units towards -Z, so the turn is a
        // full 180 degrees, on average 10 degrees for each of the 18 steps.
        walker.rigid!.Rotation = Quaternion.Identity;
        var target = Quaternion.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
        var angles = new List<float>();

        // The first frame finds the direction; the turn starts at the next physics step.
        follower.TargetPoint = behind;
        world.Host.RunFrames(1);

        for (int step = 0; step < 19; step++)
        {
            // The target is put back before each step, so the direction stays behind the walker
            // even if the follower has picked another point.
            follower.TargetPoint = behind;
            world.Host.RunFrames(1);
            angles.Add(Quaternion.Angle(walker.Transform.Rotation, target));
        }

        // Index 16 is the angle left after 17 steps and index 17 after 18; the nineteenth step
        // shows that the rotation then holds.
        Assert.True(angles[16] > 5f, "still turning after 17 steps: " + angles[16]);
        Assert.Equal(0f, angles[17], 2);
        Assert.Equal(0f, angles[18], 2);
    }

    /// <summary>
    /// The speed moves towards its goal by the fraction acceleration * frameTime, ten times that
    /// from above, and at most 1. From 6 to 2 at 0.02 the fraction is 0.2, giving 6 - 4 * 0.2 =
    /// 5.2; at 0.2 it would be 2, is clamped to 1 and lands on 2.
    /// </summary>
    [Theory]
    [InlineData("from below", 0f, 2f, 1f, 0.02f, 0.04f)]
    [InlineData("from above, ten times faster", 6f, 2f, 1f, 0.02f, 5.2f)]
    [InlineData("from above, the blend clamped to a full step", 6f, 2f, 1f, 0.2f, 2f)]
    [InlineData("from below at a long frame", 0f, 2f, 1f, 0.2f, 0.4f)]
    public void TheSpeed_ClosesOnTheRuntimeSpeed_TenTimesFasterFromAbove(string what, float start, float speed, float acceleration, float frameTime, float expected)
    {
        using var world = new StreetWorld(Seed, frameTime);
        var walker = world.Pedestrian(SouthStart, speed, acceleration);
        walker.StartAlive();
        walker.RandomTrajectory();
        walker.CurrentSpeed = start;

        world.Host.RunFrames(1);

        Assert.True(MathF.Abs(expected - walker.CurrentSpeed) < 1e-4f, what + ": " + walker.CurrentSpeed);
    }

    [Fact]
    public void WithNoRoute_ItStandsStill_KeepingItsSpeedAndItsWalk()
    {
        using var world = new StreetWorld(Seed, sidewalks: false);
        var walker = world.Pedestrian(SouthStart);
        world.Host.RunFrames(2);
        walker.StartAlive();
        // The speed is set by hand, so finding 1.5 unchanged after four seconds shows that
        // standing without a route does not blend it towards anything.
        walker.CurrentSpeed = 1.5f;
        var start = walker.Transform.Position;

        world.Host.RunSeconds(4);

        Assert.False(walker.IsMoving);
        Assert.False(walker.trajectoryAI!.IsValid);
        Assert.Equal(1.5f, walker.CurrentSpeed);
        Assert.Equal(new Vector2(1.5f, 1.5f), ((WalkRecorder)walker.animation!).Walk);
        Assert.True(Vector3.Distance(StreetWorld.Flat(start), StreetWorld.Flat(walker.Transform.Position)) < 0.01f);
    }

    [Theory]
    [InlineData("released to the pool", true)]
    [InlineData("started again in place", false)]
    public void ADelayCutShort_NeverRunsInTheNextLife(string what, bool release)
    {
        // A seed whose first delay ends before the second, so a stale delay would start the walk early.
        int seed = 1;
        while (!OldDelayEndsFirst(seed))
        {
            seed++;
        }

        using var world = new StreetWorld(seed);
        var walker = world.Pedestrian(SouthStart);
        world.Host.RunFrames(2);
        // The twin draws in step with the world: its first value is the delay of the first
        // StartAlive, its second that of the restart.
        var twin = new Rng(seed);
        float first = twin.Range(HumanAI.MinStartDelay, HumanAI.MaxStartDelay);
        walker.StartAlive();
        world.Host.RunSeconds(0.9);
        if (release)
        {
            walker.ReleaseUnit();
            // The released object is made active again before the second StartAlive, as a unit
            // reused from the pool would be.
            walker.SceneObject.SetActive(true);
        }

        int restartFrame = world.Host.Clock.FrameCount;
        float second = twin.Range(HumanAI.MinStartDelay, HumanAI.MaxStartDelay);
        // If the old delay ended after the new one, a leftover start would go unnoticed and the
        // test would prove nothing.
        Assert.True(first < 0.9f + second, "the seed lets the old delay end first");
        walker.StartAlive();

        world.Host.RunUntil(() => walker.IsMoving, 300, "the pedestrian starts walking");

        float waited = (world.Host.Clock.FrameCount - restartFrame) * StreetWorld.Step;
        // Only an early start fails here; a late one is limited by the 300 frames above.
        Assert.True(waited >= second - StreetWorld.Step, what + ": started after " + waited + " s, not " + second);
    }

    private static bool OldDelayEndsFirst(int seed)
    {
        var rng = new Rng(seed);
        float first = rng.Range(HumanAI.MinStartDelay, HumanAI.MaxStartDelay);
        // The restart comes 0.9 s into the first delay, and the extra 0.1 s keeps the two ends
        // clearly apart. With a second delay of 1 s, the first must be under 1.8 s.
        return first < 0.9f + rng.Range(HumanAI.MinStartDelay, HumanAI.MaxStartDelay) - 0.1f;
    }

    [Fact]
    public void Death_StopsTheWalk()
    {
        using var world = new StreetWorld(Seed);
        var walker = world.Pedestrian(SouthStart);
        world.Host.RunFrames(2);
        walker.StartAlive();
        walker.RandomTrajectory();
        world.Host.RunSeconds(1);
        Assert.True(walker.CurrentSpeed > 0f);

        walker.OnTakeDamage(new DamageInfo { Damage = 1000, Type = DamageType.Gun, TeamType = ZEQ.TeamType.Player });
        var recorder = (WalkRecorder)walker.animation!;
        // The count and the target are read after the lethal hit, so anything the walker still
        // does in the next 50 frames shows as a difference.
        int walks = recorder.WalkCalls;
        var target = walker.trajectoryAI!.TargetPoint;
        world.Host.RunFrames(50);

        Assert.Equal(walks, recorder.WalkCalls);
        Assert.Equal(target, walker.trajectoryAI.TargetPoint);
    }
}
