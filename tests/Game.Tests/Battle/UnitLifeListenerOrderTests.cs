/*
 * Builds a whole battle and reads the listener lists of the unit-died and unit-spawned signals,
 * instead of recording calls as they arrive. The test brackets the battle's own subscriptions with
 * two bystanders, one added while the world is configured and one after its first frame. Hearers
 * then turns each list into names, which are compared with the expected order.
 */
using Kestrune.Core;

namespace Game.Tests.Battle;

/// <summary>Who hears a spawn or a death first in a battle set up by its controller, whoever subscribed first.</summary>
public sealed class UnitLifeListenerOrderTests
{
    private sealed class Bystander
    {
        public void Spawned(BaseUnit unit)
        {
        }

        public void Died(BaseUnit unit, DamageInfo? damage)
        {
        }
    }

    /// <summary>
    /// A multicast delegate calls its targets in list order, so naming each entry's Target in turn
    /// tells who hears first. Targets outside the five known ones are left out, and a null delegate
    /// gives an empty list.
    /// </summary>
    private static List<string> Hearers(Delegate? listeners, BattleFlowWorld world, Bystander early, Bystander late)
    {
        var names = new List<string>();
        foreach (var listener in listeners?.GetInvocationList() ?? [])
        {
            var target = listener.Target;
            // Matching by reference, not by type, is what tells the two bystanders apart.
            string? name = target switch
            {
                _ when ReferenceEquals(target, world.Battle.UnitPopulationController) => "population",
                _ when ReferenceEquals(target, world.Statistics) => "statistics",
                _ when ReferenceEquals(target, world.Battle) => "rewards",
                _ when ReferenceEquals(target, early) => "subscribed before the battle",
                _ when ReferenceEquals(target, late) => "subscribed after the battle",
                _ => null,
            };
            if (name is not null)
            {
                names.Add(name);
            }
        }

        return names;
    }

    [Fact]
    public void SpawnAndDeath_ReachPopulationControl_ThenStatistics_ThenRewards_BeforeAnyoneElse()
    {
        var early = new Bystander();
        var late = new Bystander();

        // The statistics service subscribes when its scene object is made, before population control
        // and the battle do at set-up; the bystander before all of them.
        using var world = new BattleFlowWorld(configure: _ =>
        {
            ServiceLocator.Get<OnUnitDied>().AddListener(early.Died);
            ServiceLocator.Get<OnUnitSpawned>().AddListener(early.Spawned);
        });
        world.Host.RunFrame();
        world.Listen<OnUnitDied, BaseUnit, DamageInfo?>(late.Died);
        world.Listen<OnUnitSpawned, BaseUnit>(late.Spawned);

        Assert.Equal(
            ["population", "statistics", "rewards", "subscribed before the battle", "subscribed after the battle"],
            Hearers(ServiceLocator.Get<OnUnitDied>().listener, world, early, late));
        // The comparison is exact, so a statistics subscription to spawns would add a name and
        // fail here.
        Assert.Equal(
            ["population", "rewards", "subscribed before the battle", "subscribed after the battle"],
            Hearers(ServiceLocator.Get<OnUnitSpawned>().listener, world, early, late));
    }
}
