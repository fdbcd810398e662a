/*
 * Tests how the population controller fills the city and holds it to its limits. Each test builds
 * a PopulationWorld with waves that set an on-foot cap, a vehicle cap and an allowance per unit
 * key, starts a run, and sends requests through InitEnemiesWaveData. A request can be placed,
 * queued or dropped, and the tests read the outcome from the announced units, the counts per key,
 * the pending queue and the log. Others cover level start, replacement after a death, the player's
 * start, the text reports and edge clamping.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Kestrune.Core;
using ZEQ.HeatSystem.Local;
using static Game.Tests.Battle.PopulationWorld;

namespace Game.Tests.Battle;

public class PopulationControlTests
{
    /// <summary>
    /// The listener copies each unit's id, position and angles while the event is being dispatched.
    /// Comparing those copies with the units' state after InitMapAssets shows that nothing was
    /// moved or turned after its announcement.
    /// </summary>
    [Fact]
    public void LevelStart_PlacesPedestriansTrafficParkedCarsAndBarrels_EachAnnouncedRightAfterItIsPlaced()
    {
        using var world = new PopulationWorld();
        world.Map.humanSpawners.Add(world.Spawner("Human 1", new Vector3(1f, 0f, 0f)));
        world.Map.humanSpawners.Add(world.Spawner("Human 2", new Vector3(2f, 0f, 0f)));
        world.Map.vehicleSpawners!.Add(world.Spawner("Road", new Vector3(5f, 0f, 5f)));
        // Level 0 is expected to come out as 1, levels 1 and 3 stay as they are, and the last slot
        // expects ParkedCar at its own level 2.
        var slots = new (string Id, int Level, int ExpectedLevel, string ExpectedId)[]
        {
            ("park_a", 0, 1, "park_a"),
            ("park_a", 1, 1, "park_a"),
            ("park_a", 3, 3, "park_a"),
            (string.Empty, 2, 2, ParkedCar),
        };
        foreach (var (id, level, _, _) in slots)
        {
            var slot = new SceneObject("Slot " + id + level, world.Map.Transform).AddComponent<SpawnVehiclePoint>();
            slot.vehicleId = id;
            slot.vehicleLevel = level;
            slot.Transform.Position = new Vector3(20f, 0f, 20f);
            slot.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
            world.Map.vehicleParkSlots.Add(slot);
        }

        var barrel = new SceneObject("Barrel", world.Map.Transform).AddComponent<BarrelUnit>();
        barrel.OnInit();
        // Switched off here so that the later IsActive check proves that InitMapAssets started the
        // barrel.
        barrel.IsActive = false;
        world.Map.barrelUnits.Add(barrel);
        var atAnnouncement = new List<(string Id, Vector3 Position, Vector3 Euler)>();
        void OnSpawned(BaseUnit unit) => atAnnouncement.Add((unit.UnitId, unit.Transform.Position, unit.Transform.EulerAngles));
        ServiceLocator.Get<OnUnitSpawned>().AddListener(OnSpawned);
        world.Population.InitMapAssets();
        ServiceLocator.Get<OnUnitSpawned>().RemoveListener(OnSpawned);

        // The traffic model is any civilian one; the parked cars follow their slots; the barrel, started, comes last.
        Assert.Equal(new[] { "c_human", "c_human", "park_a", "park_a", "park_a", ParkedCar }, atAnnouncement.Where((_, i) => i != 2).SkipLast(1).Select(o => o.Id));
        // Being last in the list, the barrel has to be announced after the walkers, the traffic
        // car and the parked cars.
        Assert.Same(barrel, world.Announced[^1]);
        // Announced once placed: the placement is complete when the listeners hear of it.
        Assert.Equal(world.Announced.Select(u => (u.UnitId, u.Transform.Position, u.Transform.EulerAngles)), atAnnouncement);
        Assert.Equal(new[] { ZEQ.UnitType.Human, ZEQ.UnitType.Human }, world.Announced.Take(2).Select(u => u.Type));
        Assert.Equal(new Vector3(1f, 0f, 0f), world.Announced[0].Transform.Position);
        Assert.All(world.Announced, u => Assert.False(u.IsSpawnFromHeatData));
        Assert.True(barrel.IsActive);

        // Announced holds two walkers, then one traffic car, so the four parked cars start at
        // index 3 and follow the order of their slots.
        var parked = world.Announced.Skip(3).Take(slots.Length).ToList();
        for (int i = 0; i < parked.Count; i++)
        {
            var car = Assert.IsType<CarAI>(parked[i]);
            Assert.Equal(slots[i].ExpectedId, car.UnitId);
            Assert.Equal(slots[i].ExpectedLevel, car.Level);
            Assert.True(car.IsParkedCar);
            // The car faces the opposite way to its slot: 30 + 180 = 210 degrees.
            Assert.Equal(210f, car.Transform.EulerAngles.Y, 0.01f);
            // Because the car is turned round, subtracting its forward vector moves it from the
            // slot's position along the slot's own forward direction.
            var back = new Vector3(20f, 0f, 20f) - car.Transform.Forward;
            Assert.True(Vector3.Distance(back, car.Transform.Position) < 1e-4f, $"{car.Transform.Position}");
        }

        // The traffic car on the road is a civilian car that drives.
        var traffic = Assert.IsType<CarAI>(world.Announced[2]);
        Assert.Equal((ZEQ.UnitType.Vehicle, false, new Vector3(5f, 0f, 5f)), (traffic.Type, traffic.IsParkedCar, traffic.Transform.Position));

        // Without a vehicle table no car can be made: those spawners and slots are skipped, the walkers and the barrel still come.
        world.Hub.VehicleData = null;
        // Emptied so that the checks below see just the second call's units, in which the barrel
        // comes straight after the two walkers.
        world.Announced.Clear();
        world.Population.InitMapAssets();
        Assert.Equal(new BaseUnit[] { barrel }, world.Announced.Skip(2));
        Assert.Equal(new[] { "c_human", "c_human" }, world.Announced.Take(2).Select(u => u.UnitId));
    }

    /// <summary>
    /// The allowance of 10 leaves room for all three units, so the on-foot cap of 1 is what holds
    /// two back.
    /// </summary>
    [Fact]
    public void Caps_AThreeUnitRequestWithRoomForOne_PlacesOneAndQueuesTwo_LoggingTheQueueLength()
    {
        using var world = new PopulationWorld(waves: Wave("A", 0, 1, 5, Set(ZEQ.UnitType.Police, "cop", 10)));
        world.StartRun();
        using LogCapture log = Log.Capture();

        world.Population.InitEnemiesWaveData(Set(ZEQ.UnitType.Police, "cop", 3));

        Assert.Single(world.LiveHeatUnits());
        Assert.Equal(1, world.Population.TotalOnFootUnits);
        // The two units without room become two requests of one unit each, not one request of two,
        // so each can be carried out alone when a place opens.
        Assert.Equal(new[] { 1, 1 }, world.Population.PendingSpawnRequests.Select(r => r.Quantity));
        string key = Key("cop");
        // The total in the log line is the queue length after that entry was added, hence 1 and
        // then 2.
        Assert.True(log.ContainsText(LogLevel.Info, "Stacking 1 request: " + key + " -- Total: 1"));
        Assert.True(log.ContainsText(LogLevel.Info, "Stacking 1 request: " + key + " -- Total: 2"));
    }

    /// <summary>
    /// The count has to go under the weapon named in the request. If it went under the weapon the
    /// unit ended up with, the requested key would stay at zero and the second request would place
    /// more units past the allowance of 2.
    /// </summary>
    [Fact]
    public void Allowances_AUnitWhoseWeaponFellBack_CountsUnderItsRequest_SoTheKindStopsAtItsAllowance()
    {
        using var world = new PopulationWorld(waves: Wave("A", 0, 50, 50, Set(ZEQ.UnitType.Police, "cop", 2, weapon: "w_unknown")));
        world.StartRun();

        // Six are asked for and two are placed; the second request then finds the allowance used
        // up and adds none.
        world.Population.InitEnemiesWaveData(Set(ZEQ.UnitType.Police, "cop", 6, weapon: "w_unknown"));
        world.Population.InitEnemiesWaveData(Set(ZEQ.UnitType.Police, "cop", 3, weapon: "w_unknown"));

        Assert.Equal(2, world.LiveHeatUnits().Count);
        Assert.Equal(new[] { Key("cop", weapon: "w_unknown") }, world.Population.TotalEnemyUnits.Keys);
        Assert.Equal(2, world.Population.TotalEnemyUnits[Key("cop", weapon: "w_unknown")]);
    }

    /// <summary>
    /// The two entries share one key, so their quantities add up to 2 + 3 = 5 and neither replaces
    /// the other.
    /// </summary>
    [Fact]
    public void Allowances_AWaveNamingAKeyTwice_AllowsTheSum()
    {
        using var world = new PopulationWorld(waves: Wave("A", 0, 50, 50, Set(ZEQ.UnitType.Police, "cop", 2), Set(ZEQ.UnitType.Police, "cop", 3)));
        world.StartRun();

        // Nine requested against an allowance of five places five. The other four are dropped, not
        // queued, since the queue is for units held back by a cap.
        world.Population.InitEnemiesWaveData(Set(ZEQ.UnitType.Police, "cop", 9));

        Assert.Equal(5, world.Population.AllowEnemyUnits[Key("cop")]);
        Assert.Equal(5, world.LiveHeatUnits().Count);
        Assert.Equal(5, world.Population.TotalEnemyUnits[Key("cop")]);
        Assert.Empty(world.Population.PendingSpawnRequests);
    }

    /// <summary>
    /// Both caps are 0, which would queue any on-foot or vehicle group unit. These three kinds are
    /// placed all the same and don't add to either group total, but the allowance of 2 still cuts
    /// the request of 4 down to 2.
    /// </summary>
    [Theory]
    [InlineData(ZEQ.UnitType.Helicopter, "heli")]
    [InlineData(ZEQ.UnitType.Human, "c_human")]
    [InlineData(ZEQ.UnitType.Vehicle, RandomCar)]
    public void Caps_NeverHoldBackKindsOutsideBothGroups_ButTheyStillNeedAnAllowance(ZEQ.UnitType type, string id)
    {
        using var world = new PopulationWorld(waves: Wave("A", 0, 0, 0, Set(type, id, 2)));
        world.Map.vehicleSpawners!.Add(world.Spawner("Road", new Vector3(30f, 0f, 30f)));
        world.StartRun();

        world.Population.InitEnemiesWaveData(Set(type, id, 4));
        world.Population.InitEnemiesWaveData(Set(type, "cop", 1)); // no allowance for this key

        Assert.Equal(2, world.LiveHeatUnits().Count);
        Assert.Empty(world.Population.PendingSpawnRequests);
        Assert.Equal(0, world.Population.TotalOnFootUnits + world.Population.TotalVehicleUnits);
    }

    /// <summary>
    /// The dead ids c_human, cop_car_old and gang_old have no allowance in any wave, so their
    /// replacement has to come from the queue. The id "stale" is allowed in the first wave alone
    /// and is no longer valid when the death happens.
    /// </summary>
    public static TheoryData<string, ZEQ.UnitType, string, string[], string[], string[]> ReplacementCases => new()
    {
        // case, dead type, dead id, pending ids in queue order, ids placed by the replacement, ids left in the queue
        { "allowed police: same kind", ZEQ.UnitType.Police, "cop", ["gang_car"], ["cop"], ["gang_car"] },
        { "pedestrian: first allowed of any group", ZEQ.UnitType.Human, "c_human", ["gang_car", "gang"], ["gang_car"], ["gang"] },
        { "police car skips on-foot requests", ZEQ.UnitType.PoliceVehicle, "cop_car_old", ["gang", "gang_car"], ["gang_car"], ["gang"] },
        { "gang member skips vehicle requests", ZEQ.UnitType.Mafia, "gang_old", ["cop_car", "gang"], ["gang"], ["cop_car"] },
        { "invalid before the first valid is dropped", ZEQ.UnitType.Human, "c_human", ["stale", "gang", "cop_car"], ["gang"], ["cop_car"] },
        { "nothing valid: nothing spawns", ZEQ.UnitType.Human, "c_human", ["stale"], [], [] },
    };

    /// <summary>
    /// Each row fills the queue under wave A, moves on to wave B, places a unit and kills it, then
    /// checks what took its place and what is still queued.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReplacementCases))]
    public void Replacement_AfterADeath(string name, ZEQ.UnitType deadType, string deadId, string[] pendingIds, string[] expectedNew, string[] expectedLeft)
    {
        // The name is there to label the row in the test results; the discard marks it as unused
        // on purpose.
        _ = name;
        WaveUnitData[] Sets(bool withStale) =>
        [
            Set(ZEQ.UnitType.Police, "cop", 2, "wp_gun", ZEQ.BehaviourType.Ram, level: 4),
            Set(ZEQ.UnitType.Mafia, "gang", 5),
            Set(ZEQ.UnitType.EnemyVehicle, "gang_car", 5),
            Set(ZEQ.UnitType.PoliceVehicle, "cop_car", 5),
            .. withStale ? new[] { Set(ZEQ.UnitType.Mafia, "stale", 5) } : [],
        ];

        // Caps of 0 queue every request; the star raises them and stops allowing "stale".
        using var world = new PopulationWorld(waves: [Wave("A", 0, 0, 0, Sets(true)), Wave("B", 10, 10, 10, Sets(false))]);
        world.Hub.WeaponData = new WeaponDataScriptable { weaponList = { new WeaponData { Id = "wp_gun" } } };
        // The weapon controller is attached to the battle and initialised before the population's
        // OnInit runs with that battle.
        world.Battle.weaponController = world.Track(new SceneObject("Weapons")).AddComponent<WeaponController>();
        world.Battle.weaponController.OnInit(world.Battle, world.Hub);
        world.Population.OnInit(world.Battle, world.Hub);
        world.StartRun();
        // One request of one unit per id gives one queue entry each, in the order of the row.
        foreach (var id in pendingIds)
        {
            world.Population.InitEnemiesWaveData(Set(TypeOf(id), id, 1));
        }

        Assert.Equal(pendingIds, world.Population.PendingSpawnRequests.Select(r => r.UnitId));
        // Ten heat reaches wave B, whose caps of 10 make room again. The queue is left as it is
        // until a unit dies.
        world.AddHeat(10);
        // The cop goes through a normal request so that it carries an allowed key, with its
        // weapon, behaviour and level. The other victims are placed as mission targets, which
        // works for ids that no wave allows.
        var dead = deadId == "cop"
            ? Place(world, Set(ZEQ.UnitType.Police, "cop", 1, "wp_gun", ZEQ.BehaviourType.Ram, level: 4))
            : world.Population.SpawnMissionTarget(deadType, deadId, new Vector3(40f, 0f, 40f))!;
        // Cleared after the victim is placed, so that whatever is announced from here on is its
        // replacement.
        world.Announced.Clear();
        using LogCapture log = Log.Capture();

        world.Kill(dead);

        Assert.Equal(expectedNew, world.Announced.Select(u => u.UnitId));
        // A cop is replaced by its own kind without touching the queue, so the log line about a
        // pending request must be missing in that row, as in the row where nothing spawns.
        bool fromQueue = deadId != "cop" && expectedNew.Length > 0;
        Assert.Equal(fromQueue, log.ContainsText(LogLevel.Info, "Execute 1 pending: " + (fromQueue ? Key(expectedNew[0]) : string.Empty)));
        Assert.Equal(expectedLeft, world.Population.PendingSpawnRequests.Select(r => r.UnitId));
        if (deadId == "cop")
        {
            // The replacement repeats the dead unit's level 4, Ram behaviour and weapon as well as
            // its id, and it appears 32 to 50 units from the player.
            var fresh = world.Announced.Single();
            Assert.Equal(
                (ZEQ.UnitType.Police, 4, ZEQ.BehaviourType.Ram, Key("cop", ZEQ.BehaviourType.Ram, "wp_gun")),
                (fresh.Type, fresh.Level, fresh.BehaviourType, fresh.InitialName));
            Assert.InRange(Vector3.Distance(fresh.Transform.Position, world.Player.Transform.Position), 32f, 50f);
        }

        // The default branch covers both "gang" and "stale", which are requested as Mafia.
        static ZEQ.UnitType TypeOf(string id) => id switch
        {
            "cop" => ZEQ.UnitType.Police,
            "gang_car" => ZEQ.UnitType.EnemyVehicle,
            "cop_car" => ZEQ.UnitType.PoliceVehicle,
            _ => ZEQ.UnitType.Mafia,
        };
    }

    /// <summary>
    /// Returns the newest announced unit, so the request must really place one. If it were queued
    /// or dropped, the result would be an older unit, or an index error on an empty list.
    /// </summary>
    private static BaseUnit Place(PopulationWorld world, WaveUnitData set)
    {
        world.Population.InitEnemiesWaveData(set);
        return world.Announced[^1];
    }

    /// <summary>
    /// The wave allows one Ram cop and one None cop under separate keys. Once the Ram cop has died
    /// and been released, the None request gets the same object back, so a leftover Ram behaviour
    /// would show up here.
    /// </summary>
    [Fact]
    public void Replacement_APooledUnitReusedForANoneRequest_TakesNoneAndIsCountedUnderTheRequestsKey()
    {
        using var world = new PopulationWorld(waves: Wave("A", 0, 10, 10,
            Set(ZEQ.UnitType.Police, "cop", 1, behaviour: ZEQ.BehaviourType.Ram),
            Set(ZEQ.UnitType.Police, "cop", 1, behaviour: ZEQ.BehaviourType.None)));
        world.StartRun();
        world.Population.InitEnemiesWaveData(Set(ZEQ.UnitType.Police, "cop", 1, behaviour: ZEQ.BehaviourType.Ram));
        var first = world.Announced.Single();
        // Death is played out by hand: the unit is switched off, the event lets the controller
        // take it off its count, and the release makes the object available again.
        first.IsActive = false;
        ServiceLocator.Get<OnUnitDied>().Dispatch(first, null);
        first.ReleaseUnit();

        world.Population.InitEnemiesWaveData(Set(ZEQ.UnitType.Police, "cop", 1, behaviour: ZEQ.BehaviourType.None));

        var reused = world.Announced[^1];
        Assert.Same(first, reused);
        Assert.Equal(ZEQ.BehaviourType.None, reused.BehaviourType);
        // The None key stands alone, so the Ram key was removed when its count fell to zero.
        Assert.Equal(new[] { Key("cop", ZEQ.BehaviourType.None) }, world.Population.TotalEnemyUnits.Keys);
    }

    /// <summary>
    /// The one wave begins at 10 heat and the run has gained none, so no wave is current and both
    /// caps read 0. The log is captured before StartRun, so the single error line is counted
    /// whether the start or the request writes it.
    /// </summary>
    [Fact]
    public void NoCurrentWave_AllowsNoHeatUnit_WithOneErrorLine()
    {
        using var world = new PopulationWorld(waves: Wave("Later", 10, 5, 5, Set(ZEQ.UnitType.Police, "cop", 3)));
        using LogCapture log = Log.Capture();
        world.StartRun();

        world.Population.InitEnemiesWaveData(Set(ZEQ.UnitType.Police, "cop", 3));

        Assert.Empty(world.Announced);
        Assert.Equal((0, 0), (world.Population.MaxOnFootUnitCap, world.Population.MaxVehicleCap));
        Assert.Equal(1, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("[UnitPopulationController]", StringComparison.Ordinal)));
    }

    [Fact]
    public void PlayerStart_IsAPlayerSpawner_OrWithoutOneThePlayersPositionWithAnError()
    {
        using var world = new PopulationWorld();
        using (LogCapture log = Log.Capture())
        {
            Assert.Equal(world.Player.Transform.Position, world.Population.RandomPlayerSpawnPosition());
            Assert.Equal(1, log.CountOf(LogLevel.Error));
        }

        var spawners = new[] { new Vector3(1f, 0f, 1f), new Vector3(2f, 0f, 2f), new Vector3(3f, 0f, 3f) };
        world.Map.playerSpawners.AddRange(spawners.Select((p, i) => world.Spawner("Start " + i, p)));
        // Three spawners share 300 draws, about 100 each. The standard deviation is roughly 8, so
        // the band from 70 to 130 allows for chance but fails if one spawner is favoured or left
        // out.
        var drawn = Enumerable.Range(0, 300).Select(_ => world.Population.RandomPlayerSpawnPosition()).ToList();
        Assert.All(spawners, s => Assert.InRange(drawn.Count(d => d == s), 70, 130));
    }

    /// <summary>
    /// Two cops are requested under an on-foot cap of 1, which leaves one alive and one queued, so
    /// the second report has something to show in both sections.
    /// </summary>
    [Fact]
    public void DeveloperReports_ListCapsAllowancesCountsAndPending()
    {
        using var world = new PopulationWorld(waves: Wave("First", 0, 1, 2, Set(ZEQ.UnitType.Police, "cop", 4)));
        world.StartRun();
        world.Population.InitEnemiesWaveData(Set(ZEQ.UnitType.Police, "cop", 2));

        var allowance = world.Population.ComposeAllowanceReport().Split(Environment.NewLine);
        var available = world.Population.ComposeAvailableUnitsReport().Split(Environment.NewLine);

        string key = Key("cop");
        // The report ends with a line break, and splitting on line breaks turns that into the
        // final empty entry.
        Assert.Equal(new[] { "******** Allowance Units First ********", "OnFoot: 1, Vehicle: 2", "unit,weapon,behaviour,quantity", key + ", 4", string.Empty }, allowance);
        Assert.Equal(
            new[] { "******** Avaiable Units ********", "OnFoot: 1/1, Vehicle: 0/2", "Pending spawn: 1 request(s)", key + ", 1", "***************", "unit,weapon,behaviour,quantity", key + ", 1", string.Empty },
            available);
    }

    /// <summary>
    /// The markers limit X to -10..10 and Y to -20..20, so (-50, 30, 7) becomes (-10, 20, 7), while
    /// (5, 5, 7) is inside and stays put.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, 5f, 5f)]
    [InlineData(-50f, 30f, -10f, 20f)]
    [InlineData(50f, -30f, 10f, -20f)]
    public void ClampDistanceWithEdges_KeepsXAndYInsideTheEdgeMarkers_ZUnchanged(float x, float y, float expectedX, float expectedY)
    {
        using var world = new PopulationWorld();
        world.Map.EdgeLeft = world.Spawner("Left", new Vector3(-10f, 0f, 0f));
        world.Map.EdgeRight = world.Spawner("Right", new Vector3(10f, 0f, 0f));
        world.Map.EdgeBottom = world.Spawner("Bottom", new Vector3(0f, -20f, 0f));
        world.Map.EdgeTop = world.Spawner("Top", new Vector3(0f, 20f, 0f));

        Assert.Equal(new Vector3(expectedX, expectedY, 7f), world.Population.ClampDistanceWithEdges(new Vector3(x, y, 7f)));
    }
}
