/*
 * Measures that explosion, impact and blood signals, together with the frames that follow them,
 * allocate no managed memory on the test thread once warm. The same round of work runs ten times
 * to fill pools and buffers, then twenty times between two readings of the allocation counter.
 */
using Game.Tests;
using System.Numerics;
using Engine;
using Engine.Physics;
using Kestrune.Core;

namespace Game.Tests.Effects;

[Collection(QuietMachineCollection.Name)]
public class EffectAllocationTests
{
    [Fact]
    public void WarmBlastsAndEffectFrames_AllocateNothing()
    {
        using var world = new EffectWorld();
        world.BlastTemplate(lifeTime: 0.04f);
        world.Hub.VFX_ImpactSparkles = EffectWorld.EffectTemplate("Sparkles", 0f);
        world.Hub.VFX_SplashBlood = EffectWorld.EffectTemplate("Splash", 0f);
        for (int i = 0; i < 30; i++)
        {
            // Places 30 units on a grid of 6 by 5; unit 8, for example, stands at (2, 0, 1). The
            // huge health keeps them alive through all 30 blasts.
            var unit = world.Unit<TestQuietCharacter>("unit " + i, new Vector3(i % 6, 0f, i / 6), ZEQ.TeamType.Enemy, GameConfig.Tag_Human, health: int.MaxValue);
            Assert.NotNull(unit);
        }

        var prop = world.Track(new SceneObject("prop") { Tag = GameConfig.Tag_Natures });
        prop.AddComponent<BoxCollider>();
        prop.AddComponent<NatureOnHit>();

        // Called directly rather than through a delegate, so calling it adds no allocation to the
        // measurement.
        void Round()
        {
            ServiceLocator.Get<OnUnitExplosionEffect>().Dispatch(new Vector3(2f, 0f, 2f), 5f, 1f, 1f);
            for (int i = 0; i < 20; i++)
            {
                ServiceLocator.Get<OnBulletImpactEffect>().Dispatch(new Vector3(i, 0f, 0f));
                ServiceLocator.Get<OnCharacterTakeDamagedEffect>().Dispatch(new Vector3(i, 0f, 0f));
            }

            world.Host.RunFrames(4);
        }

        // The physics world keeps growing its own buffers for a few hundred steps after bodies appear.
        world.Host.RunFrames(400);
        for (int i = 0; i < 10; i++)
        {
            Round();
        }

        // Counts this thread's allocations alone, so work done on other threads does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            Round();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>A character that counts nothing, so the test measures only the blast.</summary>
    private sealed class TestQuietCharacter : BaseCharacter
    {
    }
}
