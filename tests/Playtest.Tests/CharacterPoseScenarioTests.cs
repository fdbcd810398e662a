using System.Numerics;
using Engine;
using Playtest.Tests.Harness;
using static Playtest.Tests.Harness.GameSteps;

namespace Playtest.Tests;

/// <summary>
/// The shipped city's police on foot: the patrol's officers chase with their pistols down and raise
/// them once the player is in range; one killed by a blast falls apart into its limbs while its
/// own body stays where it stood.
/// </summary>
public sealed class CharacterPoseScenarioTests
{
    [Fact]
    public async Task ThePatrolsOfficers_ChaseWithGunsDown_AimInRange_AndABlastScattersADeadOnesLimbs()
    {
        await using var run = Playthrough.Start(seed: 23);
        var random = new Random(23);
        run.BootToHome();
        run.PlayFromHome();
        var hold = run.HoldStill(random);

        MafiaAI? chaser = null;
        run.Step("an armed officer chasing the player", () => (chaser = Chaser(running: true)) is not null, 1800, hold);
        run.Play(0.5, hold);
        chaser = Chaser(running: true) ?? chaser;
        var pose = (CharacterAnimation)chaser!.animation!;
        Assert.True(chaser.IsMoving);
        Assert.Equal(0f, pose.ArmRaise);

        run.Step("an officer with the player in range", () => Chaser(running: false) is { } aiming && ((CharacterAnimation)aiming.animation!).ArmRaise >= 1f, 3600, hold);
        var shooter = Chaser(running: false)!;
        Assert.False(shooter.IsMoving);

        // A blast beside the officer kills it: the killing push throws its limbs; its own body stays.
        var ragdoll = shooter.SceneObject.GetComponent<PhysicsRagdollOnOff>()!;
        var standing = shooter.Transform.Position;
        var before = ragdoll.limbsRigidbodies.ConvertAll(l => l.WorldCenterOfMass);
        var blast = new DamageInfo
        {
            Damage = 100_000,
            Type = DamageType.Explosion,
            TeamType = ZEQ.TeamType.Player,
            Force = GameConfig.ExplosionForce,
            StartPosition = standing - (shooter.Transform.Forward * 1.5f),
        };
        shooter.OnTakeDamage(blast);
        run.Play(0.6, hold);

        Assert.False(shooter.IsAlive);
        Assert.True(ragdoll.IsRagdoll);
        Assert.True(shooter.rigid!.IsKinematic);
        Assert.Equal(standing, shooter.Transform.Position);
        Assert.All(ragdoll.limbsRigidbodies, l => Assert.False(l.IsKinematic));
        float moved = 0f;
        for (int i = 0; i < before.Count; i++)
        {
            moved = MathF.Max(moved, Vector3.Distance(before[i], ragdoll.limbsRigidbodies[i].WorldCenterOfMass));
        }

        Assert.True(moved > 1f, $"the limbs should be thrown, the farthest moved {moved}");
        run.AssertClean();
    }

    // An armed officer on foot that is running after the player, or standing with the player in range.
    private static MafiaAI? Chaser(bool running)
    {
        foreach (var unit in EngineObject.FindObjectsOfType<MafiaAI>())
        {
            if (unit.IsAlive && unit.attack is { CurrentWeapon.IsGun: true } attack && unit.animation is CharacterAnimation
                && (running ? unit.IsMoving && !attack.HasTargetInRange() : attack.HasTargetInRange()))
            {
                return unit;
            }
        }

        return null;
    }
}
