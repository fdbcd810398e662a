/*
 * Checks that sustained enemy fire reuses its bullets and weapons, and that frames between volleys
 * allocate nothing on the calling thread. Twenty enemies fire until warm, the objects are counted,
 * a quiet gap is measured, and the counts are compared after 200 more frames.
 */
using Game.Tests;
using System.Numerics;
using Engine;

namespace Game.Tests.Units.Attacks;

[Collection(QuietMachineCollection.Name)]
public class AttackAllocationTests
{
    [Fact]
    public void ArmedEnemiesFiring_CreateNoBulletOrWeaponOnceWarm_AndFramesWithoutShotsAllocateNothing()
    {
        using var world = new AttackWorld();
        for (int i = 0; i < 20; i++)
        {
            float angle = i * MathF.Tau / 20f;
            var position = new Vector3(MathF.Cos(angle) * 10f, 0f, MathF.Sin(angle) * 10f);
            var attack = world.Attack<EnemyAttack>(position, out _, "Gun " + i);
            attack.AutoPlay = true;
            attack.Initialize([]);
            attack.OnActive(true, world.Unit<BaseCharacter>("Enemy " + i, position + Vector3.UnitY));
            attack.PickUpWeapon(AttackWorld.Weapon(WeaponTemplates.EnemyRifleId, ZEQ.WeaponType.Rifle, attackSpeed: 0.5f, range: 40f));
        }

        // The pools and the physics world's own buffers settle over the first few hundred frames.
        world.Host.RunFrames(400);
        // Inactive objects are included, so bullets waiting in the pool count too and only real
        // creation changes the number.
        int bullets = EngineObject.FindObjectsOfType<BaseBullet>(includeInactive: true).Length;
        int weapons = EngineObject.FindObjectsOfType<BaseWeapon>(includeInactive: true).Length;
        Assert.True(world.Bullets().Count > 20, "bullets are in flight");

        int shots = world.Shots.Count;
        // A volley comes every 0.5 s, or 25 frames of 0.02 s. Three frames let stragglers fire,
        // and the 15 measured ones then end before the next volley.
        world.Host.RunUntil(() => world.Shots.Count > shots, maxFrames: 60, "the next volley");
        world.Host.RunFrames(3);
        shots = world.Shots.Count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Host.RunFrames(15);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(shots, world.Shots.Count);
        Assert.Equal(0, allocated);
        world.Host.RunFrames(200);
        // About 8 volleys of 20 shots fit in 200 frames, some 160, so 100 leaves a margin.
        Assert.True(world.Shots.Count > shots + 100, "the enemies kept firing");
        Assert.Equal(bullets, EngineObject.FindObjectsOfType<BaseBullet>(includeInactive: true).Length);
        Assert.Equal(weapons, EngineObject.FindObjectsOfType<BaseWeapon>(includeInactive: true).Length);
    }
}
