/*
 * Tests that the population's counts stay right while units are killed, moved out of range,
 * recycled and reused from the pool. AssertCountsTrue is the shared check: it recounts the live
 * heat units and compares the result with the controller's own totals. The tests call it after
 * each stage of a run, over three restarts and throughout a long soak. Another test measures
 * allocation, so the class belongs to the collection for quiet machines.
 */
using Game.Tests;
using System.Numerics;
using Engine;
using Kestrune.Core;
using ZEQ.HeatSystem.Local;
using static Game.Tests.Battle.PopulationWorld;

namespace Game.Tests.Battle;

[Collection(QuietMachineCollection.Name)]
public class PopulationRecyclingTests
{
    /// <summary>
    /// Wave B leaves out "cop", so adding 10 heat withdraws that allowance while "gang" and
    /// "cop_car" keep theirs.
    /// </summary>
    private static WaveData[] TwoWaves() =>
    [
        Wave("A", 0, 20, 20, Set(ZEQ.UnitType.Police, "cop", 6), Set(ZEQ.UnitType.Mafia, "gang", 6), Set(ZEQ.UnitType.PoliceVehicle, "cop_car", 3)),
        Wave("B", 10, 20, 20, Set(ZEQ.UnitType.Mafia, "gang", 6), Set(ZEQ.UnitType.PoliceVehicle, "cop_car", 3)),
    ];

    /// <summary>
    /// The distance is measured from the fixed point (10, 0, 10), not from where the unit stands;
    /// by default the unit lands at (160, 0, 10).
    /// </summary>
    private static void SendFar(BaseUnit unit, float distance = 150f) =>
        unit.Transform.Position = new Vector3(10f + distance, 0f, 10f);

    /// <summary>The group counts and per-key counts equal the live heat units, and no key holds 0 or less.</summary>
    private static void AssertCountsTrue(PopulationWorld world, string when)
    {
        var live = world.LiveHeatUnits();
        var population = world.Population;
        Assert.True(live.Count(u => u.IsOnFootUnit) == population.TotalOnFootUnits, when + ": on foot");
        Assert.True(live.Count(u => u.IsVehicleUnit) == population.TotalVehicleUnits, when + ": vehicles");
        // InitialName is the key a unit was requested under. Comparing the sorted pairs fails on a
        // missing key, an extra key or a wrong count alike.
        var byKey = live.GroupBy(u => u.InitialName).ToDictionary(g => g.Key, g => g.Count());
        Assert.True(byKey.OrderBy(p => p.Key).SequenceEqual(population.TotalEnemyUnits.OrderBy(p => p.Key)), when + ": keys");
        Assert.All(population.TotalEnemyUnits.Values, count => Assert.True(count > 0, when));
        Assert.True(population.TotalOnFootUnits <= population.MaxOnFootUnitCap && population.TotalVehicleUnits <= population.MaxVehicleCap, when + ": caps");
    }

    /// <summary>
    /// All four units go out of range after the star. The cops have lost their allowance and are
    /// released for good, while the gang members are put back near the player and still counted.
    /// </summary>
    [Fact]
    public void AfterAStarThatRemovesAKind_ItsReadyUnitsAreReleased_AndAllowedOnesComeBackNearThePlayer()
    {
        using var world = new PopulationWorld(waves: TwoWaves());
        world.StartRun();
        world.Population.InitEnemiesWaveData(Set(ZEQ.UnitType.Police, "cop", 2));
        world.Population.InitEnemiesWaveData(Set(ZEQ.UnitType.Mafia, "gang", 2));
        var cops = world.Announced.Where(u => u.UnitId == "cop").ToList();
        var gang = world.Announced.Where(u => u.UnitId == "gang").ToList();
        int deaths = 0;
        var despawned = new List<IDespawnable>();
        void OnDied(BaseUnit unit, DamageInfo? damage) => deaths++;
        ServiceLocator.Get<OnUnitDied>().AddListener(OnDied);
        ServiceLocator.Get<OnUnitDespawnByRange>().AddListener(despawned.Add);
        world.AddHeat(10);
        // Read after the heat was added, so that the comparison below covers the recycling alone.
        int announcedBefore = world.Announced.Count;

        foreach (var unit in cops.Concat(gang))
        {
            SendFar(unit);
        }

        world.Host.RunFrames(18); // just over the wave's delay of 1 s: a unit put back beyond 36 needs another second
        ServiceLocator.Get<OnUnitDied>().RemoveListener(OnDied);
        ServiceLocator.Get<OnUnitDespawnByRange>().RemoveListener(despawned.Add);

        // Leaving by range is not a death: the despawn event fires for all four units and the
        // death event for none.
        Assert.Equal(0, deaths);
        Assert.Equal(4, despawned.Count);
        Assert.All(cops, u => Assert.False(u.IsActive || u.SceneObject.ActiveSelf));
        Assert.DoesNotContain(Key("cop"), world.Population.TotalEnemyUnits.Keys);
        Assert.All(gang, u => Assert.True(u.IsActive && Vector3.Distance(u.Transform.Position, world.Player.Transform.Position) < 50f));
        Assert.Equal(2, world.Population.TotalEnemyUnits[Key("gang")]);
        Assert.Equal(2, world.Population.TotalOnFootUnits);
        Assert.Equal(announcedBefore, world.Announced.Count); // no allowed kind or pending request to replace the cops with
        // The walk's list keeps the checkers of the two gang members, in their placement order,
        // and drops those of the released cops.
        Assert.Equal(gang.Select(u => (IDespawnable)u.DespawnChecker!), world.Population.DespawnableUnits);
        AssertCountsTrue(world, "after recycling");
    }

    /// <summary>
    /// Each run places, kills, recycles and kills again, checking the counts after each stage. A
    /// count left over from one run would show up at the start of the next.
    /// </summary>
    [Fact]
    public void OverThreeRestarts_WithPooledReuseKillsAndRecycling_TheCountsStayTrue()
    {
        using var world = new PopulationWorld(waves: TwoWaves());
        world.Map.humanSpawners.Add(world.Spawner("Walker", new Vector3(3f, 0f, 3f)));
        world.Map.vehicleSpawners!.Add(world.Spawner("Road", new Vector3(6f, 0f, 6f)));
        for (int run = 0; run < 3; run++)
        {
            // A reused unit appears in Announced more than once, so Distinct keeps it from being
            // released twice. In the first run the list is empty and nothing happens.
            foreach (var unit in world.Announced.Distinct().Where(u => u.SceneObject.ActiveSelf).ToList())
            {
                unit.ReleaseUnit();
            }

            world.Population.InitMapAssets();
            world.StartRun();
            AssertCountsTrue(world, $"run {run} start");
            world.Population.InitEnemiesWaveData(Set(ZEQ.UnitType.Police, "cop", 4));
            world.Population.InitEnemiesWaveData(Set(ZEQ.UnitType.Mafia, "gang", 3));
            // Five cars are asked for and the allowance is 3, so this request also goes over its
            // limit.
            world.Population.InitEnemiesWaveData(Set(ZEQ.UnitType.PoliceVehicle, "cop_car", 5));
            AssertCountsTrue(world, $"run {run} placed");

            var live = world.LiveHeatUnits();
            world.Kill(live.First(u => u.UnitId == "cop"));
            world.Kill(live.First(u => u.UnitId == "cop_car"));
            AssertCountsTrue(world, $"run {run} kills");

            // Wave B now applies, so among the units sent away the cops can't come back and the
            // others can.
            world.AddHeat(10);
            foreach (var unit in world.LiveHeatUnits().Take(5))
            {
                SendFar(unit);
            }

            world.Host.RunFrames(20);
            AssertCountsTrue(world, $"run {run} recycled");
            world.Kill(world.LiveHeatUnits().First(u => u.UnitId == "gang"));
            AssertCountsTrue(world, $"run {run} last kill");
            // Switching the controller off has to bring both group totals to zero and empty the
            // key table before the next run starts.
            world.Population.Activate(false);
            Assert.Equal((0, 0, 0), (world.Population.TotalOnFootUnits, world.Population.TotalVehicleUnits, world.Population.TotalEnemyUnits.Count));
        }

        // More announcements than distinct objects means that at least one object was announced
        // again after its release.
        Assert.True(world.Announced.Distinct().Count() < world.Announced.Count, "pooled units were reused");
    }

    [Fact]
    public void WarmFrames_OfTheRecyclingWalk_AllocateNothing_AndATenUnitRequestNoMoreThanTheFactory()
    {
        var wave = Wave("A", 0, 400, 400, Set(ZEQ.UnitType.Police, "cop", 400));
        wave.RespawnDelay = 1000f; // no unit turns ready: the walk itself is measured
        using var world = new PopulationWorld(waves: wave);
        world.StartRun();
        world.Population.InitEnemiesWaveData(Set(ZEQ.UnitType.Police, "cop", 150));
        Assert.Equal(150, world.Population.DespawnableUnits.Count);
        // A few frames run first so that one-time costs fall outside the measured stretch.
        world.Host.RunFrames(5);

        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Host.RunFrames(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The factory's own set-up of a unit allocates its runtime stats; the request adds nothing to that.
        var ten = Set(ZEQ.UnitType.Police, "cop", 10);
        var died = ServiceLocator.Get<OnUnitDied>();
        // With room for ten from the start, the list never has to grow inside the measured rounds.
        var bare = new List<BaseUnit>(10);
        void Request()
        {
            // Remembering the old length lets the loop handle just the units of this request. Each
            // one is reported dead and then released, so the next round starts again from 150
            // counted units.
            int first = world.Announced.Count;
            world.Population.InitEnemiesWaveData(ten);
            for (int i = first; i < world.Announced.Count; i++)
            {
                var unit = world.Announced[i];
                died.Dispatch(unit, null);
                unit.ReleaseUnit();
            }
        }

        void FactoryOnly()
        {
            bare.Clear();
            for (int i = 0; i < 10; i++)
            {
                bare.Add(world.Registry.CreateUnit(ZEQ.UnitType.Police, "cop", new Vector3(40f, 0f, 10f), 2)!);
            }

            // Released in a second loop, so that all ten are out at the same time, as they are in
            // Request.
            foreach (var unit in bare)
            {
                unit.ReleaseUnit();
            }
        }

        // The quietest of three batches: the runtime may allocate once on this thread while a busy machine
        // tiers the code up, which says nothing about the request.
        long Measure(Action round)
        {
            // Two unmeasured rounds come first, so that the pool already holds the ten units and
            // the code has run before counting begins.
            round();
            round();
            long quietest = long.MaxValue;
            for (int batch = 0; batch < 3; batch++)
            {
                long start = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 20; i++)
                {
                    round();
                }

                quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - start);
            }

            return quietest;
        }

        long factory = Measure(FactoryOnly);
        Assert.Equal(factory, Measure(Request));
        Assert.Equal(150, world.Population.TotalOnFootUnits);
        // Request ran 2 + 3 * 20 = 62 times with ten units each, which gives 150 + 620 = 770
        // announcements. A smaller total would mean that some requests were cut short and the
        // comparison measured less work.
        Assert.Equal(150 + (62 * 10), world.Announced.Count);
    }

    [Fact]
    public void Soak_TenMinutesOfRisingHeat_WithKillsAndAMovingPlayer_KeepsCountsTrueAndPoolsBounded()
    {
        // Changes the set it is given and returns the same object, so it can wrap Set inside the
        // wave lists.
        static WaveUnitData Timed(WaveUnitData set, int appear)
        {
            set.AppearTime = appear;
            return set;
        }

        var waves = new[]
        {
            Wave("calm", 0, 6, 2, Timed(Set(ZEQ.UnitType.Police, "cop", 4), 1), Timed(Set(ZEQ.UnitType.PoliceVehicle, "cop_car", 2), 2)),
            Wave("hot", 40, 10, 4, Timed(Set(ZEQ.UnitType.Mafia, "gang", 6), 1), Timed(Set(ZEQ.UnitType.PoliceVehicle, "cop_car", 3), 3), Timed(Set(ZEQ.UnitType.Helicopter, "heli", 1), 5)),
            Wave("riot", 150, 15, 6, Timed(Set(ZEQ.UnitType.Police, "cop", 8), 1), Timed(Set(ZEQ.UnitType.Mafia, "gang", 8), 2), Timed(Set(ZEQ.UnitType.EnemyVehicle, "gang_car", 4), 4)),
        };
        using var world = new PopulationWorld(seed: 5, waves: waves);
        world.Map.humanSpawners.Add(world.Spawner("Walker", new Vector3(3f, 0f, 3f)));
        world.Map.vehicleSpawners!.Add(world.Spawner("Road", new Vector3(6f, 0f, 6f)));
        world.Population.InitMapAssets();
        world.StartRun();
        for (int second = 0; second < 600; second++)
        {
            // At 0.05 radians a second on a circle of radius 60 the player covers 3 units a
            // second, one lap in about 126 seconds. The move direction is the tangent of that
            // circle.
            float angle = second * 0.05f;
            world.Player.CurrentMoveDirection = new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle));
            for (int frame = 0; frame < 16; frame++)
            {
                // Set again before each frame, so the player is on the circle whatever the
                // previous frame did to the position.
                world.Player.Transform.Position = new Vector3(60f * MathF.Cos(angle), 0f, 60f * MathF.Sin(angle));
                world.Host.RunFrame();
            }

            var live = world.LiveHeatUnits();
            // A random live heat unit dies every other second; if a boss is drawn, that turn
            // passes without a kill.
            if (live.Count > 0 && second % 2 == 0)
            {
                var victim = live[GameRandom.Range(0, live.Count)];
                if (!victim.IsBossUnit)
                {
                    world.Kill(victim);
                }
            }

            // One heat a second is enough to pass the thresholds of 40 and 150 well before the 600
            // seconds are over, so all three waves get their turn.
            world.AddHeat(1);
            if (second % 10 == 0)
            {
                AssertCountsTrue(world, "second " + second);
            }
        }

        AssertCountsTrue(world, "end");
        Assert.Equal("riot", world.Heat.CurrentWaveData!.WaveName);
        Assert.True(world.LiveHeatUnits().Count > 0, "the city is still policed");
        Assert.InRange(world.Announced.Distinct().Count(), 1, 60); // pooled objects are reused, not piled up
    }
}
