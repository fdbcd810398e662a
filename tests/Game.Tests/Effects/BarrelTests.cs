/*
 * Checks a barrel's life: damage makes it explode, the blast sets off barrels within reach, and a
 * wreck stays or the object vanishes until a game reset restores it. EffectWorld creates the
 * barrels and the blast template. Explosions and resets travel as signals fetched from
 * ServiceLocator, which the tests listen to or dispatch themselves.
 */
using System.Numerics;
using Engine.Rendering;
using Kestrune.Core;
using Game.Tests.Units;

namespace Game.Tests.Effects;

public class BarrelTests
{
    [Fact]
    public void OneHit_ChainsThroughBarrelsInReach_EachOnce_AndSparesABarrelOutOfReach()
    {
        using var world = new EffectWorld();
        world.BlastTemplate();
        var first = world.Barrel("first", Vector3.Zero, radius: 4f);
        var second = world.Barrel("second", new Vector3(3f, 0f, 0f), radius: 4f);
        // It stands 9 units from the second barrel, beyond the radius of 4, while the first two
        // are 3 apart.
        var third = world.Barrel("third", new Vector3(12f, 0f, 0f), radius: 4f);
        var blasts = new List<Vector3>();
        // Kept in a variable so that the finally block removes the same delegate that was added.
        Action<Vector3, float, float, float> record = (at, _, _, _) => blasts.Add(at);
        ServiceLocator.Get<OnUnitExplosionEffect>().AddListener(record);
        using var deaths = new SignalRecorder();
        try
        {
            // Two hits land on one barrel, yet it may blast once: the expected total of 2 is this
            // barrel plus its neighbour.
            first.OnTakeDamage(UnitFixtures.Hit(0));
            first.OnTakeDamage(UnitFixtures.Hit(50));
        }
        finally
        {
            ServiceLocator.Get<OnUnitExplosionEffect>().RemoveListener(record);
        }

        // The second blast runs inside the first one's dispatch, so the order seen here is not the blast order.
        Assert.Equal(2, blasts.Count);
        Assert.Contains(Vector3.Zero, blasts);
        Assert.Contains(new Vector3(3f, 0f, 0f), blasts);
        Assert.Equal(2, deaths.Died.Count);
        Assert.All(deaths.Died, d => Assert.Null(d.Info));
        Assert.False(first.IsActive);
        Assert.False(second.IsActive);
        Assert.True(third.IsActive);
        Assert.Equal(1f, third.Health.Current);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnExplodedBarrel_StaysAsAWreckOnTheBurnLayer_OrVanishes_AndTheResetStandsItUpAgain(bool withWreck)
    {
        using var world = new EffectWorld();
        world.BlastTemplate();
        var barrel = world.Barrel("barrel", Vector3.Zero, withWreck: withWreck);
        // A child object, there to show that layer changes reach the barrel's children as well.
        var lid = new Engine.SceneObject("lid", barrel.Transform);

        // One point of damage is enough, since a barrel's full health is 1.
        barrel.OnTakeDamage(UnitFixtures.Hit(1, ZEQ.TeamType.Enemy));

        Assert.Equal(withWreck, barrel.SceneObject.ActiveSelf);
        if (withWreck)
        {
            Assert.Same(barrel.destroyedMesh, barrel.meshFilter!.Mesh);
            Assert.Equal(GameConfig.Layer_Burn, barrel.SceneObject.Layer);
            Assert.Equal(GameConfig.Layer_Burn, lid.Layer);
        }

        ServiceLocator.Get<OnGameReset>().Dispatch();

        Assert.True(barrel.SceneObject.ActiveSelf);
        // The reset makes the object visible again but leaves the unit inactive, so ActiveSelf and
        // IsActive differ here.
        Assert.False(barrel.IsActive);
        Assert.Equal(PrimitiveKind.Cylinder, barrel.meshFilter!.Primitive);
        Assert.Null(barrel.meshFilter.Mesh);
        Assert.Equal((1f, 1f), (barrel.Health.Current, barrel.Health.Max));
        Assert.Equal(GameConfig.Layer_Natures, barrel.SceneObject.Layer);
        Assert.Equal(GameConfig.Layer_Natures, lid.Layer);

        // Inactive until the level starts it: hits do nothing until then.
        barrel.OnTakeDamage(UnitFixtures.Hit(5));
        Assert.True(barrel.SceneObject.ActiveSelf);
        barrel.StartAlive();
        barrel.OnTakeDamage(UnitFixtures.Hit(5));
        Assert.False(barrel.IsActive);
    }

    [Fact]
    public void ReleasingABarrel_KeepsItInTheScene()
    {
        using var world = new EffectWorld();
        var barrel = world.Barrel("barrel", Vector3.Zero);

        barrel.ReleaseUnit();

        // Release ends the unit's active state without hiding its object, so the barrel can remain
        // as scenery.
        Assert.False(barrel.IsActive);
        Assert.True(barrel.SceneObject.ActiveSelf);
        Assert.False(barrel.IsRespawnUnit);
    }
}
