/*
 * Checks how a MapDetail picks drop positions, finds a standing point in front of a building,
 * lists spawner positions and gathers the units and buildings below it, and how a MapObject turns
 * its object's name into an id. Tests fill the map's lists directly and read the results back
 * through its methods. xUnit creates a new instance of the class for each test case, so the host
 * and the map start fresh and Dispose ends the host afterwards.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Game.Tests.Battle;

public sealed class MapDetailTests : IDisposable
{
    /// <summary>
    /// Keep this above _map: field initializers run in textual order, so the host exists before the
    /// map's scene object is made.
    /// </summary>
    private readonly HeadlessHost _host = new(seed: 40);
    private readonly MapDetail _map = new SceneObject("Downtown").AddComponent<MapDetail>();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Places the spawner but adds it to no list, so the caller decides whether it serves drops or
    /// vehicles.
    /// </summary>
    private Transform Spawner(string name, Vector3 position)
    {
        var spawner = new SceneObject(name);
        spawner.Transform.SetParent(_map.Transform);
        spawner.Transform.Position = position;
        return spawner.Transform;
    }

    [Fact]
    public void RandomDropItemPosition_ReturnsTheOnlySpawnerEveryTime()
    {
        _map.dropItemSpawner.Add(Spawner("drop", new Vector3(3f, 0f, 4f)));

        // Repeated calls matter here: a rule against picking the last spawner again must still
        // give an answer when there is no other.
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(new Vector3(3f, 0f, 4f), _map.RandomDropItemPosition());
        }
    }

    [Fact]
    public void RandomDropItemPosition_AlternatesBetweenTwoSpawners()
    {
        _map.dropItemSpawner.Add(Spawner("a", new Vector3(1f, 0f, 0f)));
        _map.dropItemSpawner.Add(Spawner("b", new Vector3(2f, 0f, 0f)));

        var previous = _map.RandomDropItemPosition();
        // With two spawners, not repeating the last pick leaves one choice. An even random draw
        // would pass these ten comparisons about once in 1024 runs.
        for (int i = 0; i < 10; i++)
        {
            var next = _map.RandomDropItemPosition();
            Assert.NotEqual(previous, next);
            previous = next;
        }
    }

    [Fact]
    public void MissingSpawnersOrBuildings_GiveTheZeroVectorWithOneWarningEach()
    {
        using var log = Log.Capture();

        Assert.Equal(Vector3.Zero, _map.RandomDropItemPosition());
        Assert.Equal(1, log.CountOf(LogLevel.Warning));
        Assert.True(log.ContainsText(LogLevel.Warning, "Downtown"));

        // The log is still the same capture, so the expected count of 2 is the earlier warning
        // plus one for this lookup.
        Assert.Equal(Vector3.Zero, _map.GetPointAtMapObject("b_bank"));
        Assert.Equal(2, log.CountOf(LogLevel.Warning));
    }

    [Fact]
    public void GetPointAtMapObject_StandsTenUnitsInFrontOfABuildingWithTheId()
    {
        var bank = new SceneObject("Building-Bank").AddComponent<MapObject>();
        bank.Transform.Position = new Vector3(5f, 0f, 5f);
        // The quarter turn makes the test fail if the offset ignores the building's rotation.
        bank.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        bank.SetId();
        var shop = new SceneObject("Building-Shop").AddComponent<MapObject>();
        shop.SetId();
        // The shop goes first, so returning the first entry instead of matching the id would fail.
        _map.mapObjects.AddRange([shop, bank]);

        var point = _map.GetPointAtMapObject("b_bank");

        Assert.True(Vector3.Distance(bank.Transform.Position + (bank.Transform.Forward * 10f), point) < 1e-4f);
        // Guards the check above, which would also pass with no offset if Forward were the zero
        // vector.
        Assert.True(Vector3.Distance(bank.Transform.Position, point) > 9.99f);
    }

    [Fact]
    public void SpawnerLists_GiveNewPositionLists_AndAnEmptyVehicleListGivesAnEmptyList()
    {
        Assert.Empty(_map.VehicleSpawnPositions!);
        _map.vehicleSpawners!.Add(Spawner("v1", new Vector3(0f, 0f, 7f)));
        _map.dropItemSpawner.Add(Spawner("d1", new Vector3(0f, 2f, 0f)));

        Assert.Equal([new Vector3(0f, 0f, 7f)], _map.VehicleSpawnPositions!);
        Assert.Equal([new Vector3(0f, 2f, 0f)], _map.GetDropItemSpawners());
        Assert.NotSame(_map.VehicleSpawnPositions, _map.VehicleSpawnPositions);

        // A null list gives null, while an empty one gives an empty list, so callers can tell the
        // two apart.
        _map.vehicleSpawners = null;
        Assert.Null(_map.VehicleSpawnPositions);
    }

    [Fact]
    public void DesignerTools_FindUnitsAndBuildingsUnderInactiveObjects_InHierarchyOrder()
    {
        var hidden = new SceneObject("hidden");
        hidden.Transform.SetParent(_map.Transform);
        hidden.SetActive(false);
        var deep = new SceneObject("deep");
        deep.Transform.SetParent(hidden.Transform);
        var later = new SceneObject("later");
        later.Transform.SetParent(_map.Transform);

        var first = hidden.AddComponent<BarrelUnit>();
        var second = deep.AddComponent<BarrelUnit>();
        var third = later.AddComponent<BarrelUnit>();
        var bankA = deep.AddComponent<MapObject>();
        var bankB = later.AddComponent<MapObject>();
        // Already listed before the search: FindUnits must neither keep it in front nor list it
        // twice.
        _map.units.Add(third);

        _map.FindUnits();
        _map.FindMapObjects();

        Assert.Equal<BaseUnit>([first, second, third], _map.Units);
        Assert.Equal([bankA, bankB], _map.mapObjects);
    }

    /// <summary>
    /// Traced for "BUILDING-building-x": lower case gives building, building, x; the first building
    /// is dropped and the rest joined as b_building_x. A later building part stays, as in
    /// b_north_building.
    /// </summary>
    [Theory]
    [InlineData("Building-Bank-North", "b_bank_north")]
    [InlineData("Garage-7", "b_garage_7")]
    [InlineData("Building-North-Building", "b_north_building")]
    [InlineData("BUILDING-building-x", "b_building_x")]
    [InlineData("Tower", "b_tower")]
    public void SetId_LowerCasesDropsTheFirstBuildingPart_AndJoinsTheRestAfterB(string name, string expected)
    {
        var marker = new SceneObject(name).AddComponent<MapObject>();

        marker.SetId();

        Assert.Equal(expected, marker.ObjectId);
    }
}
