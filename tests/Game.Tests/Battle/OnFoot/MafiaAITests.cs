/*
 * Runs an armed enemy on foot against the player in a simulated street and checks its choice
 * between chasing, waiting, and stopping to aim and fire. Each test builds a StreetWorld, places
 * the player and the enemy so that their distance selects one of these behaviours, runs the host
 * and then reads the enemy, its body and its navigation agent. Weapon range decides when it stops
 * and shoots, while the agent's stopping distance decides whether it walks when out of range. The
 * firing test also changes the static camera view and a shared signal, and must put both back
 * before the next test runs.
 */
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;

namespace Game.Tests.Battle.OnFoot;

public class MafiaAITests
{
    private const int Seed = 3;

    [Fact]
    public void OutOfRange_ItChasesRoundTheBlock_AndReachesThePlayerWithoutEnteringTheBuilding()
    {
        using var world = new StreetWorld(Seed);
        world.Player.Transform.Position = new Vector3(16f, 0f, 0f);
        var enemy = world.Enemy(new Vector3(-16f, 0f, 0f), range: 3f);
        float closest = float.MaxValue;

        // The chase ends as soon as the attack reports a target in range, or after 1500 frames;
        // the assertion below the loop tells the two apart.
        for (int frame = 0; frame < 1500 && !enemy.attack!.HasTargetInRange(); frame++)
        {
            world.Host.RunFrames(1);
            var at = enemy.Transform.Position;
            Assert.False(StreetWorld.InsideBuilding(at), "inside the building at " + at);
            // Comparisons with NaN are false, so a broken position could pass the building check
            // and is tested separately.
            Assert.True(float.IsFinite(at.X) && float.IsFinite(at.Z));
            // The smallest distance so far serves only the failure message, to show how near a
            // failed chase came.
            closest = MathF.Min(closest, Vector3.Distance(StreetWorld.Flat(at), StreetWorld.Flat(world.Player.Transform.Position)));
        }

        Assert.True(enemy.attack!.HasTargetInRange(), "reached the player, closest " + closest + " moving " + enemy.IsMoving + " path " + enemy.navMeshAgent!.HasPath + " status " + enemy.navMeshAgent.PathStatus + " speed " + enemy.CurrentSpeed + " at " + enemy.Transform.Position + " plans " + enemy.navMeshAgent.PlanCount);
        // The enemy gets two more frames to react to being in range before its stop is checked.
        world.Host.RunFrames(2);
        Assert.False(enemy.IsMoving);
    }

    [Fact]
    public void InRange_ItStops_AndTurnsToThePlayerAboutTheVerticalOnly()
    {
        using var world = new StreetWorld(Seed);
        // The player stands 8 units ahead and 1.5 higher, about 8.1 away and so within the range
        // of 12. Aiming straight at it would pitch the body up by roughly 10 degrees, which the X
        // and Z checks below would catch.
        world.Player.Transform.Position = new Vector3(20f, 1.5f, -20f);
        var enemy = world.Enemy(new Vector3(20f, 0f, -28f), range: 12f);
        // The enemy starts turned 90 degrees away, with speed and the moving flag set, so the
        // facing and the zeros asserted later must come from its own update.
        enemy.rigid!.Rotation = Quaternion.Euler(0f, 90f, 0f);
        enemy.CurrentSpeed = 3f;
        enemy.IsMoving = true;

        world.Host.RunSeconds(2);

        var agent = enemy.navMeshAgent!;
        Assert.False(enemy.IsMoving);
        Assert.Equal(0f, enemy.CurrentSpeed);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The agent must stay where the body is; if they drifted apart while stopped, the next
        // chase would be planned from the wrong place.
        Assert.True(Vector3.Distance(StreetWorld.Flat(agent.Transform.Position), StreetWorld.Flat(enemy.rigid.Position)) < 0.01f);
        var rotation = enemy.Transform.Rotation;
        Assert.Equal(0f, rotation.X, 4);
        Assert.Equal(0f, rotation.Z, 4);
        var facing = Quaternion.LookRotation(Vector3.UnitZ, Vector3.UnitY);
        Assert.True(Quaternion.Angle(rotation, facing) < 1f, "faces the player: " + rotation);
    }

    /// <summary>
    /// Distance and weapon are the same in both cases; only the camera's answer differs, and off
    /// screen it holds back every shot.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void InRange_OnScreen_ItFiresAtThePlayerByItself_OnceAWeaponInterval(bool onScreen, int shots)
    {
        using var world = new StreetWorld(Seed);
        CameraController.View = new Effects.FakeCameraView { InView = onScreen };
        var fired = new List<DamageInfo>();
        // The delegate is kept in a variable because RemoveListener needs the same one that was
        // added.
        Action<WeaponData, DamageInfo, DamageInfo?, bool> onFired = (_, bullet, _, _) => fired.Add(bullet);
        Kestrune.Core.ServiceLocator.Get<OnBulletFired>().AddListener(onFired);
        try
        {
            world.Player.Transform.Position = new Vector3(20f, 1.5f, -20f);
            var enemy = world.Enemy(new Vector3(20f, 0f, -28f), range: 12f);

            // The gun's interval is a second: a shot at once, one more by 1.5 s, no third.
            world.Host.RunSeconds(1.5);

            Assert.Equal(shots, fired.Count);
            // Assert.All passes on an empty list, so in the off-screen case the count above
            // carries the test.
            Assert.All(fired, bullet => Assert.Same(enemy, bullet.Source));
        }
        finally
        {
            // This runs even when an assertion fails; otherwise the listener and the fake view
            // would carry over into later tests.
            Kestrune.Core.ServiceLocator.Get<OnBulletFired>().RemoveListener(onFired);
            CameraController.View = null;
        }
    }

    /// <summary>
    /// A weapon range of 0.5 puts both gaps out of range, so only the stopping distance of 3
    /// separates them: at 2.9 the enemy waits, at 3.1 it walks.
    /// </summary>
    [Theory]
    [InlineData("just inside the stopping distance", 2.9f, false)]
    [InlineData("just outside it", 3.1f, true)]
    public void OutOfWeaponRange_NearTheStoppingDistance_ItWaitsInside_AndChasesOutside(string what, float gap, bool chases)
    {
        using var world = new StreetWorld(Seed);
        world.Player.Transform.Position = new Vector3(20f, 0f, -20f);
        var enemy = world.Enemy(new Vector3(20f - gap, 0f, -20f), range: 0.5f, stoppingDistance: 3f);
        world.Host.RunFrames(1);

        var agent = enemy.navMeshAgent!;
        Assert.True(chases == enemy.IsMoving, what);
        // Waiting inside the stopping distance differs from stopping in weapon range: the speed
        // stays above zero and the destination is still the player.
        Assert.True(enemy.CurrentSpeed > 0f, "the agent is not stopped");
        Assert.Equal(world.Player.Transform.Position, agent.Destination);
    }

    [Fact]
    public void ThePushedBody_NeverStartsAPhysicsStepFasterThanTheLimit()
    {
        using var world = new StreetWorld(Seed);
        world.Player.Transform.Position = new Vector3(40f, 0f, 40f);
        var enemy = world.Enemy(new Vector3(-30f, 0f, -30f));
        // Without an agent nothing steers the enemy, so the distance measured in each step comes
        // from the push.
        enemy.navMeshAgent = null;
        world.Host.RunFrames(5);
        var body = enemy.rigid!;

        // The push lands inside the next step; every step after it starts capped.
        body.AddForce(new Vector3(50f, 0f, 0f), ForceMode.VelocityChange);
        world.Host.RunFrames(1);
        // The speed is still above 10 after the first step, which shows that the cap applies at
        // the start of a step and not at the moment of the push.
        Assert.True(body.Velocity.Length() > 10f, "the push took");
        for (int step = 0; step < 20; step++)
        {
            var before = body.Position;
            world.Host.RunFrames(1);
            float moved = Vector3.Distance(StreetWorld.Flat(before), StreetWorld.Flat(body.Position));
            // A capped body covers at most limitVelocity times the step length in one step; the
            // 1e-3 allows for rounding.
            Assert.True(moved <= (enemy.limitVelocity * StreetWorld.Step) + 1e-3f, "step " + step + " moved " + moved);
        }
    }

    [Fact]
    public void Death_StopsTheChaseAndTheAgent()
    {
        using var world = new StreetWorld(Seed);
        world.Player.Transform.Position = new Vector3(20f, 0f, 20f);
        var enemy = world.Enemy(new Vector3(-20f, 0f, -20f), range: 2f);
        world.Host.RunSeconds(1);
        // The enemy has to be chasing before the hit, or the stillness checked afterwards would
        // mean nothing.
        Assert.True(enemy.IsMoving);

        enemy.OnTakeDamage(new DamageInfo { Damage = 1000, Type = DamageType.Gun });
        var at = enemy.Transform.Position;
        world.Host.RunSeconds(1);

        Assert.False(enemy.IsMoving);
        Assert.False(enemy.navMeshAgent!.HasPath);
        Assert.True(Vector3.Distance(StreetWorld.Flat(at), StreetWorld.Flat(enemy.Transform.Position)) < 0.05f);
    }

    [Fact]
    public void AWeaponGiven_IsTheOneTheAttackHolds_AndNoneKeepsTheOld()
    {
        using var world = new StreetWorld(Seed);
        var enemy = world.Enemy(new Vector3(-20f, 0f, -20f), range: 7f);

        // Passing null must leave the pistol with range 7 from the setup in place, not clear it.
        enemy.ApplyInitialWeaponData(null, 1);

        Assert.Equal("w_pistol", enemy.GetInitialWeaponData()?.Id);
        Assert.Equal(7f, enemy.GetInitialWeaponData()!.Range);
    }

    [Fact]
    public void AGunman_ChasesWithItsArmsDown_AndRaisesItsGunOnlyWithThePlayerInRange()
    {
        using var world = new StreetWorld(Seed);
        world.Player.Transform.Position = new Vector3(20f, 1.5f, -20f);
        // This enemy is built from the template because the test reads ArmRaise from a real
        // CharacterAnimation. Its position, definition and weapon are therefore set here by hand.
        var enemy = StreetCharacterTemplates.EnemyOnFoot("Gunman", Color.White);
        var animation = (CharacterAnimation)enemy.animation!;
        // The enemy starts 20 units from the player with a gun that reaches 6, so the first second
        // is spent chasing.
        enemy.Transform.Position = new Vector3(20f, 0f, -40f);
        enemy.OnInit(StreetWorld.Definition("c_gang", ZEQ.UnitType.Mafia, ZEQ.TeamType.Enemy, 4, 0f), 1);
        enemy.ApplyInitialWeaponData(StreetWorld.Gun(6f), 1);

        world.Host.RunSeconds(1);
        Assert.True(enemy.IsMoving && !enemy.attack!.HasTargetInRange());
        Assert.Equal(0f, animation.ArmRaise);

        world.Host.RunUntil(() => enemy.attack!.HasTargetInRange(), 900, "the gunman reaches its range");
        // The arms take time to rise, so the full value of 1 is expected only 0.3 s after the
        // range is reached.
        world.Host.RunSeconds(0.3);
        Assert.Equal(1f, animation.ArmRaise);

        // The player jumps 40 units further along the street, far out of range, so the enemy must
        // lower its gun and chase again.
        world.Player.Transform.Position = new Vector3(20f, 1.5f, 20f);
        world.Host.RunSeconds(0.5);
        Assert.True(enemy.IsMoving);
        Assert.Equal(0f, animation.ArmRaise);
    }

    [Fact]
    public void TheChase_KeepsTheTemplatesSpeedAndAcceleration_WhateverTheLevelRecordSays()
    {
        using var world = new StreetWorld(Seed);
        var enemy = world.Enemy(new Vector3(20f, 0f, -40f), speed: 5);
        // The template's acceleration is set before the second OnInit, so the assertion shows
        // whether OnInit overwrites it with a value from the definition.
        enemy.acceleration = StreetCharacterTemplates.EnemyAcceleration;
        enemy.OnInit(StreetWorld.Definition("c_gang", ZEQ.UnitType.Mafia, ZEQ.TeamType.Enemy, 5, 8f), 1);

        Assert.Equal((StreetCharacterTemplates.EnemyAgentSpeed, StreetCharacterTemplates.EnemyAcceleration), (enemy.navMeshAgent!.Speed, enemy.acceleration));
    }
}
