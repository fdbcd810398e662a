using System.Numerics;
using Engine.Diagnostics;
using static Game.Tests.Battle.PopulationWorld;

namespace Game.Tests.Battle;

public class PopulationSpawnRingTests
{
    private static List<Vector3> Points(PopulationWorld world, int count)
    {
        var points = new List<Vector3>();
        world.Population.GetRandomPointsToSpawn(ZEQ.UnitType.Police, count, points);
        return points;
    }

    // Signed yaw of the point seen from the player, against the reference direction, in [0, 360).
    private static float Yaw(PopulationWorld world, Vector3 point, Vector3 reference)
    {
        var offset = point - world.Player.Transform.Position;
        float angle = (MathF.Atan2(offset.X, offset.Z) - MathF.Atan2(reference.X, reference.Z)) * 180f / MathF.PI;
        return ((angle % 360f) + 360f) % 360f;
    }

    [Fact]
    public void Ring_OfA60DegreeCamera_Lies33To48Out_AndOutsideTheView()
    {
        using var world = new PopulationWorld();
        // Everything ahead within 40 units counts as in view: candidates there are drawn again.
        var player = world.Player.Transform.Position;
        world.View.InView = p => p.Z > player.Z && Vector3.Distance(p, player) < 40f;
        int asked = 0;
        var inner = world.View.InView;
        world.View.InView = p =>
        {
            asked++;
            return inner(p);
        };

        var points = Points(world, 300);

        Assert.Equal((33f, 48f, 36f), (world.Population.GetSpawnRangeMin(), world.Population.GetSpawnRangeMax(), world.Population.GetDespawnRange()));
        Assert.Equal(300, points.Count);
        Assert.True(asked > 300, "candidates in view were drawn again");
        // A cell of the walkable grid moves a point by at most half a diagonal.
        Assert.All(points, p => Assert.InRange(Vector3.Distance(p, player), 33f - 0.4f, 48f + 0.4f));
        Assert.All(points, p => Assert.False(inner(p)));
        world.Camera.FieldOfView = 40f;
        Assert.Equal((22f, 32f, 24f), (world.Population.GetSpawnRangeMin(), world.Population.GetSpawnRangeMax(), world.Population.GetDespawnRange()));
    }

    [Theory]
    [InlineData(70, 0.66, 0.74)]
    [InlineData(100, 1.0, 1.0)]
    [InlineData(0, 0.0, 0.0)]
    public void Ring_AheadShare_FollowsTheRatio(int ratio, double low, double high)
    {
        using var world = new PopulationWorld();
        GameConfig.PopulateInFrontRatio = ratio;
        world.Player.CurrentMoveDirection = new Vector3(1f, 0.5f, 1f); // the vertical part is dropped

        var yaws = Points(world, 2000).Select(p => Yaw(world, p, new Vector3(1f, 0f, 1f))).ToList();

        // Snapping to a cell may nudge a point by a fraction of a degree across a sector edge, so
        // "ahead" is counted generously and "behind" strictly, and the other way round.
        double Share(Func<float, bool> test) => yaws.Count(test) / (double)yaws.Count;
        Assert.InRange(Share(y => y < 60.5f || y > 299.5f), low, 1.0);
        Assert.InRange(Share(y => y < 59.5f || y > 300.5f), 0.0, high);
        Assert.InRange(Share(y => y > 59.5f && y < 300.5f), 1 - high, 1.0);
    }

    [Fact]
    public void Ring_ForPoliceAndGangCars_TakesTheNearestPointOfARoadLane_NotTheWalkableArea()
    {
        using var world = new PopulationWorld();
        // One lane 40 ahead along x, its ends far apart; a sidewalk nearer, which no car takes.
        var network = world.Track(new Engine.SceneObject("Roads")).AddComponent<RoadNetwork>();
        network.CreatePath("Lane", PathType.Road, 50, PathShape.Straight, new(-200f, 0f, 40f), new(200f, 0f, 40f));
        network.CreatePath("Walk", PathType.Sidewalk, 5, PathShape.Straight, new(-200f, 0f, 30f), new(200f, 0f, 30f));
        GameConfig.PopulateInFrontRatio = 100;
        world.Player.CurrentMoveDirection = Vector3.UnitZ;

        var cars = new List<Vector3>();
        world.Population.GetRandomPointsToSpawn(ZEQ.UnitType.PoliceVehicle, 50, cars);

        Assert.Equal(50, cars.Count);
        Assert.All(cars, p => Assert.InRange(p.Z, 39.99f, 40.01f));
        Assert.Contains(Points(world, 50), p => MathF.Abs(p.Z - 40f) > 1f);
    }

    [Fact]
    public void Ring_OfAStandingPlayer_IsAroundItsLookDirection()
    {
        using var world = new PopulationWorld();
        GameConfig.PopulateInFrontRatio = 100;
        world.Player.CurrentMoveDirection = Vector3.Zero;
        world.Player.CurrentLookAtDirection = -Vector3.UnitX;

        var yaws = Points(world, 200).Select(p => Yaw(world, p, -Vector3.UnitX)).ToList();

        Assert.All(yaws, y => Assert.True(y < 60.5f || y > 299.5f, $"{y}"));
    }

    [Fact]
    public void Ring_TenCandidatesInView_TakesTheTenth()
    {
        using var world = new PopulationWorld();
        world.View.InView = _ => true;

        var points = Points(world, 20);

        Assert.Equal(20, points.Count);
        Assert.All(points, p => Assert.InRange(Vector3.Distance(p, world.Player.Transform.Position), 32.5f, 48.5f));
    }

    [Fact]
    public void Ring_OffTheWalkableArea_FallsBackNearThePlayer_ThenSkipsWithOneWarning_NeverTheOrigin()
    {
        // A walkable square of 6 round the origin: every candidate of the ring round a player
        // standing on it lies more than 20 from it, so each point is sampled at the player.
        using (var island = new PopulationWorld(walkableSize: 6f))
        {
            island.Player.Transform.Position = new Vector3(0f, 0f, 2f);
            var points = Points(island, 5);

            Assert.Equal(5, points.Count);
            Assert.All(points, p => Assert.NotEqual(Vector3.Zero, p));
            Assert.All(points, p => Assert.True(Vector3.Distance(p, island.Player.Transform.Position) <= 0.5f, $"{p}"));
        }

        using var nowhere = new PopulationWorld(walkableSize: 0f);
        nowhere.StartRun();
        using LogCapture log = Log.Capture();
        Assert.Empty(Points(nowhere, 3));
        // One warning while the player stays off the walkable area, not one per unit asked for, call after call.
        Assert.Empty(Points(nowhere, 3));
        Assert.Equal(1, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("[UnitPopulationController] No walkable point", StringComparison.Ordinal)));
        nowhere.Population.InitEnemiesWaveData(Set(ZEQ.UnitType.Police, "cop", 2));
        Assert.Empty(nowhere.Announced);
    }

    [Fact]
    public void CivilianPoints_AreTheVehicleSpawnersShuffled_WhateverTheQuantity()
    {
        using var world = new PopulationWorld();
        var spawners = Enumerable.Range(0, 6).Select(i => new Vector3(i * 3f, 0f, 1f)).ToList();
        world.Map.vehicleSpawners!.AddRange(spawners.Select((p, i) => world.Spawner("Road " + i, p)));
        var first = new List<Vector3>();
        var orders = new HashSet<string>();

        for (int i = 0; i < 10; i++)
        {
            world.Population.GetRandomPointsToSpawn(ZEQ.UnitType.Human, 1, first);
            Assert.Equal(spawners.OrderBy(p => p.X), first.OrderBy(p => p.X));
            orders.Add(string.Join(";", first));
        }

        Assert.True(orders.Count > 1, "the order is drawn");
    }
}
