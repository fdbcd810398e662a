using Game.Tests;
using Bench.Battle;
using Engine.Physics;
using Kestrune.Core;

namespace Game.Tests.City;

/// <summary>
/// The conducted city battle on the generated city, headless, with its pedestrians, traffic, parked cars
/// and the heat waves' police raised by a burst of heat: one seed plays the same battle twice, and the
/// frames between the battle's events allocate nothing once the pools and paths are warm, nor do the
/// frames of a crowd of 150 that shoot, ram, kill and take a wave's units, nor the frames of the player's kills.
/// </summary>
[Collection(QuietMachineCollection.Name)]
public sealed class CityBattleSteadyFrameTests
{
    private const int Seconds = 60;
    private const int FramesPerSecond = 60;

    [Fact]
    public void OneSeed_PlaysTheSameCityBattleTwice_UnitForUnit_ForAMinute()
    {
        var first = Play(seed: 7);
        var second = Play(seed: 7);
        Assert.Equal(Seconds, first.Count);
        for (int s = 0; s < Seconds; s++)
        {
            // The first second that differs names where the runs parted.
            Assert.Equal(first[s], second[s]);
        }
    }

    [Fact]
    public void AWarmFrameOfTheCityBattle_AllocatesNothing()
    {
        using var world = new CityBattleBenchWorld();
        ServiceLocator.Get<OnCollectHeatPointSignal>().Dispatch(300);
        world.Host.RunFrames(1200);
        Assert.InRange(world.LiveUnits, 100, int.MaxValue);

        // A hit, a kill or a released wave may allocate; the quietest run of frames between them must not.
        // Counted on this thread, which runs the frames: other tests run beside this one.
        long quietest = long.MaxValue;
        for (int round = 0; round < 20; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Host.RunFrames(10);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
    }

    [Fact]
    public void WarmFramesWithHitsRamsKillsAndAWaveRelease_AllocateNothing_InACrowdOfAHundredAndFifty()
    {
        using var world = new CityBattleBenchWorld(adjust: CityBattleCrowd.Raise);
        ServiceLocator.Get<OnCollectHeatPointSignal>().Dispatch(300);
        // Through the designed waves and the reinforcements' rehearsal, to a little before their repeat.
        world.Host.RunFrames((CityBattleCrowd.RepeatAt - 5) * FramesPerSecond);
        Assert.InRange(world.LiveUnits, 150, int.MaxValue);

        var heat = world.Battle.HeatRatingController!;
        int schedulers = heat.RunningSchedulerCount;
        int hits = 0;
        int carsHit = 0;
        Action<BaseUnit> onHit = _ => hits++;
        Action<System.Numerics.Vector3> onCarHit = _ => carsHit++;
        ServiceLocator.Get<OnUnitTakeDamaged>().AddListener(onHit);
        ServiceLocator.Get<OnVehicleTakeDamagedEffect>().AddListener(onCarHit);
        int deaths = 0;
        Action<BaseUnit, DamageInfo?> onDied = (_, _) => deaths++;
        ServiceLocator.Get<OnUnitDied>().AddListener(onDied);
        int killFrames = 0;
        var physics = Assert.IsType<PhysicsWorld>(world.Host.Physics);

        // A frame may still make a pooled object when the crowd reaches a new peak (more bullets in flight
        // than ever, a new character with its ragdoll's shapes), or hold a spawn request back at the caps:
        // a pool's first growth to a size, set apart. Every other frame, a death's included (the dead body's
        // routine, the reward's flying number, the ragdoll of a character that never fell before), must
        // allocate nothing. The physics library's own tables may still reach a new size now and then in a
        // crowd this big: those bytes are counted apart. A bullet taken from its pool takes back the shapes
        // it had, so no shape is built in a frame that makes no object.
        long allocated = 0;
        long shapesBuilt = 0;
        int growingFrames = 0;
        var population = world.Battle.UnitPopulationController!;
        for (int frame = 0; frame < 40 * FramesPerSecond; frame++)
        {
            int pooled = PooledObjects();
            int stacked = population.PendingSpawnRequests.Count;
            int died = deaths;
            long outside = physics.LibraryStepAllocatedBytes;
            long shapesBefore = physics.ShapeBuildAllocatedBytes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Host.RunFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before - (physics.LibraryStepAllocatedBytes - outside);
            // A spawn request held back by the caps is kept as a new request, as a new pooled object is made.
            if (PooledObjects() != pooled || population.PendingSpawnRequests.Count > stacked)
            {
                growingFrames++;
                continue;
            }

            if (deaths != died)
            {
                killFrames++;
            }

            allocated += bytes;
            shapesBuilt += physics.ShapeBuildAllocatedBytes - shapesBefore;
        }

        ServiceLocator.Get<OnUnitTakeDamaged>().RemoveListener(onHit);
        ServiceLocator.Get<OnUnitDied>().RemoveListener(onDied);
        ServiceLocator.Get<OnVehicleTakeDamagedEffect>().RemoveListener(onCarHit);
        Assert.Equal(schedulers - 1, heat.RunningSchedulerCount);
        Assert.True(hits >= 20, $"only {hits} hits in the measured frames");
        Assert.True(carsHit > 0, "no car was hit or rammed in the measured frames");
        // How often the crowd reaches a new peak follows how its cars drive and crash, and the cash the fallen
        // drop is pooled too, its pool growing with the most pickups lying about at once: a handful of frames each.
        Assert.InRange(growingFrames, 0, 15);
        // The ram cars' runs at the player now and then run down a pedestrian; those kills are measured with
        // the rest (the player's own kills, many more, in the test below).
        Assert.Equal(0, shapesBuilt);
        Assert.True(allocated == 0, $"{allocated} B in the measured frames, {killFrames} of them with a death");
    }

    [Fact]
    public void ThePlayersKills_OfPeopleAndCars_AllocateNothingInTheirFrames_InACrowdOfAHundredAndFifty()
    {
        using var world = new CityBattleBenchWorld(adjust: CityBattleCrowd.Raise);
        ServiceLocator.Get<OnCollectHeatPointSignal>().Dispatch(300);
        world.Host.RunFrames((CityBattleCrowd.RepeatAt - 5) * FramesPerSecond);
        var units = world.Battle.EnemyController!;
        var population = world.Battle.UnitPopulationController!;
        var physics = Assert.IsType<PhysicsWorld>(world.Host.Physics);

        // A shot of the player's: the kill pays its experience (the flying number) and heat, drops its loot,
        // throws a character's ragdoll or blows a car up on the next frame, and brings in the replacement.
        // One record for every kill: a hit never changes it.
        var shot = new DamageInfo { Damage = 1_000_000, Type = DamageType.Gun, TeamType = ZEQ.TeamType.Player, Direction = System.Numerics.Vector3.UnitZ };
        shot.SetSourceUnit(world.Battle.MainPlayer!.PlayerCharacter);
        int deaths = 0;
        Action<BaseUnit, DamageInfo?> onDied = (_, _) => deaths++;
        ServiceLocator.Get<OnUnitDied>().AddListener(onDied);

        // The first kills of each kind fill what only kills use: the tween runner's first flight of a
        // number, the effects' pools. A pool's first growth, not counted among the pooled objects below.
        for (int kill = 0; kill < 6; kill++)
        {
            Victim(kill % 2 == 0 ? units.vehicleList : units.characterList, kill)?.OnTakeDamage(shot);
            world.Host.RunFrames(15);
        }

        int peopleKilled = 0;
        int carsKilled = 0;
        int setApart = 0;
        long allocated = 0;
        for (int kill = 0; kill < 150; kill++)
        {
            world.Host.RunFrames(19);
            // Cars come back more slowly than people: a frame without one to shoot shoots none.
            var victim = Victim(kill % 3 == 2 ? units.vehicleList : units.characterList, kill);
            if (victim is null)
            {
                continue;
            }

            int pooled = PooledObjects();
            int stacked = population.PendingSpawnRequests.Count;
            int died = deaths;
            long outside = physics.LibraryStepAllocatedBytes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            victim.OnTakeDamage(shot);
            world.Host.RunFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before - (physics.LibraryStepAllocatedBytes - outside);
            Assert.True(deaths > died, $"the shot did not kill {victim.Name}");

            // A new pooled object (a new peak of drops, effects or replacements) is a pool's first growth to that size.
            if (PooledObjects() != pooled || population.PendingSpawnRequests.Count > stacked)
            {
                setApart++;
            }
            else
            {
                allocated += bytes;
                if (victim is BaseVehicle)
                {
                    carsKilled++;
                }
                else
                {
                    peopleKilled++;
                }
            }
        }

        ServiceLocator.Get<OnUnitDied>().RemoveListener(onDied);
        Assert.True(peopleKilled >= 20 && carsKilled >= 20, $"measured {peopleKilled} people's and {carsKilled} cars' kills, {setApart} set apart");
        Assert.True(allocated == 0, $"{allocated} B in {peopleKilled} people's and {carsKilled} cars' kill frames");
    }

    // A live unit of the list other than the player, picked by the kill's number.
    private static BaseUnit? Victim<T>(List<T> units, int kill)
        where T : BaseUnit
    {
        for (int i = 0; i < units.Count; i++)
        {
            var unit = units[(kill * 7 + i) % units.Count];
            if (unit.IsAlive && !unit.IsMainPlayer)
            {
                return unit;
            }
        }

        return null;
    }

    private static int PooledObjects()
    {
        int count = 0;
        foreach (var pool in WQJ.Game.ObjectPoolManager.ObjectPools.Values)
        {
            count += pool.CountAll;
        }

        return count;
    }

    // The state after each simulated second: how many units of each kind live, and where every one stands.
    private static List<string> Play(int seed)
    {
        using var world = new CityBattleBenchWorld(seed);
        ServiceLocator.Get<OnCollectHeatPointSignal>().Dispatch(300);
        var states = new List<string>(Seconds);
        for (int second = 0; second < Seconds; second++)
        {
            world.Host.RunFrames(FramesPerSecond);
            states.Add(second + ": " + Describe(world.Battle));
        }

        return states;
    }

    // FNV-1a over the state's words, so a run's states can also be compared with another process's.
    private static void Mix(ref ulong hash, int word) => hash = (hash ^ (uint)word) * 1099511628211UL;

    private static string Describe(BattleController battle)
    {
        var units = battle.EnemyController!;
        ulong hash = 14695981039346656037UL;
        foreach (var unit in units.allUnits)
        {
            var at = unit.Transform.Position;
            Mix(ref hash, unit.SceneObject.Name.Length);
            Mix(ref hash, BitConverter.SingleToInt32Bits(at.X));
            Mix(ref hash, BitConverter.SingleToInt32Bits(at.Y));
            Mix(ref hash, BitConverter.SingleToInt32Bits(at.Z));
        }

        var player = battle.MainPlayer!.Transform.Position;
        Mix(ref hash, BitConverter.SingleToInt32Bits(player.X));
        Mix(ref hash, BitConverter.SingleToInt32Bits(player.Z));
        return $"{units.allUnits.Count} units ({units.characterList.Count} on foot, {units.vehicleList.Count} cars, {units.enemyList.Count} enemies) {hash:x16}";
    }
}
