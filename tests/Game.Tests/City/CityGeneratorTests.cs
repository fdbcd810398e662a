/*
 * Builds whole cities on a headless host and checks what comes out: valid designer data, an
 * error-free game scene, walls where the ground ends, props set up for blasts, output that follows
 * the settings' seed, and refusal of bad settings. Most tests go through Load, which builds the
 * city inside a registered scene and hands back its map. Physics and navigation queries then run
 * against that live host, so each test holds it in a using. Hash reduces a map to one string, so
 * that builds from different hosts can be compared after those hosts are closed.
 */
using Game.Tests;
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.City;

/// <summary>
/// xUnit runs the tests of one collection one after another, so nothing else in this collection
/// competes with these whole-city builds.
/// </summary>
[Collection(QuietMachineCollection.Name)]
public class CityGeneratorTests
{
    /// <summary>
    /// The scene's build callback fills the captured variable, so there is a map only once the load
    /// has run that callback; the null-forgiving return depends on it having happened by the end of
    /// the two frames.
    /// </summary>
    private static CityMap Load(HeadlessHost host, CitySettings settings)
    {
        CityMap? city = null;
        host.Scenes.Register("CityTest", scene => city = CityViewScene.Build(scene, settings));
        host.Scenes.LoadScene("CityTest");
        host.RunFrames(2);
        return city!;
    }

    [Fact]
    public void DefaultCityAndData_PassTheValidator_AndLoadWithoutErrors()
    {
        using var host = new HeadlessHost(7);
        using LogCapture capture = Log.Capture();

        // The log capture is already open here, so errors logged while the city is being built
        // count in the assertion below.
        var city = Load(host, CitySettings.Default);

        var findings = CityValidator.Validate(city, CitySettings.Default);
        // The designer data is checked against this very city: the vehicle ids of its park slots
        // go to the validator together with the node ids of the same settings.
        var slotIds = city.Detail.vehicleParkSlots.Select(s => s.vehicleId);
        var hub = CityAssetHub.Create(Engine.Content.ContentSystem.For(host));
        findings.AddRange(DesignerDataValidator.Validate(Path.Combine(Architecture.SourceTree.RepositoryRoot, "data", "blueprints"), CitySettings.Default.NodeIds, slotIds, hub));
        // All findings count towards the failure, but the message prints only the first 40.
        Assert.True(findings.Count == 0, "Findings:\n" + string.Join("\n", findings.Take(40)));
        Assert.Equal(0, capture.CountOf(LogLevel.Error));
        Assert.True(NavigationWorld.Of(host).HasData);
        Assert.True(city.Roads.Paths.Count > 100);
        Assert.Contains(city.Roads.Tiles, t => t.VerticalType == VerticalType.Bridge);
        Assert.InRange(city.Roads.Paths.Count(p => p.PathType == PathType.Rail), 4, 40);

        // Pavements join over the zebra crossings, and lanes through the junctions: both graphs reach across the city.
        var humans = city.Detail.humanSpawners;
        Assert.NotNull(city.Roads.FindRoute(humans[0].Position, humans[^1].Position, PathType.Sidewalk));
        var lanes = city.Detail.vehicleSpawners!;
        Assert.NotNull(city.Roads.FindRoute(lanes[0].Position, lanes[^1].Position, PathType.Road));
    }

    [Fact]
    public void GameScene_BuildsCityAreaAndGraph_UnderTheBootRoot_WithoutErrors()
    {
        using var host = new HeadlessHost(3);
        using LogCapture capture = Log.Capture();
        var root = new SceneObject("Scene Root");
        root.AddComponent<Kestrune.Core.CoreDependencyContext>();
        // Made before the scene and kept through its load, so the Assert.Single below fails both
        // if the load drops this context and if the scene build adds a second one.
        root.KeepAcrossSceneLoads();
        GameSceneParts? parts = null;
        host.Scenes.Register(GameSceneBuilder.Name, scene => parts = GameSceneBuilder.Build(scene));

        host.Scenes.LoadScene(GameSceneBuilder.Name);
        host.RunFrames(3);

        Assert.NotNull(parts);
        Assert.Equal(0, capture.CountOf(LogLevel.Error));
        Assert.True(NavigationWorld.Of(host).HasData);
        Assert.NotEmpty(parts.City.Roads.Paths);
        Assert.Single(EngineObject.FindObjectsOfType<Kestrune.Core.CoreDependencyContext>());
        Assert.Same(parts.Battle.Transform, parts.Camera.Transform.Parent);
        Assert.Equal(GameSceneBuilder.ZoomSpeed, parts.Camera.zoomSpeed);
        Assert.Equal(CityViewScene.CameraHeight, parts.Camera.offset.Y, 3);
        Assert.True(parts.Camera.Camera!.IsInView(parts.City.StartPoint));

        // The city's own movers (the train) and the scene's frame allocate nothing once warm.
        host.RunFrames(30);
        // Keeps the lowest of three rounds of 20 frames, so a single stray allocation in one round
        // does not fail the test, while a steady one shows up in all three. The counter covers the
        // current thread only.
        long quietest = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(20);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    public void StraightOutFromTheStart_AWallStandsWhereTheGroundEnds(float x, float z)
    {
        // Walks outwards in steps of 5 and probes the ground one step ahead. If the last ground is
        // at 100, the probe at 105 misses while walked is 100, and the wall must then stand
        // between 100 and 105.
        using var host = new HeadlessHost(7);
        var city = Load(host, CitySettings.Default);
        var direction = new Vector3(x, 0f, z);
        const float step = 5f;

        var start = city.StartPoint;
        for (float walked = 0f; walked < 3000f; walked += step)
        {
            var at = new Vector3(start.X, 1f, start.Z) + (direction * walked);
            var ahead = at + (direction * step);
            // The probe starts at height 6 (1 plus 5) and reaches down to -24, so ground a little
            // above or below street level still counts.
            if (!Physics.Raycast(ahead + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 30f))
            {
                // The horizontal ray runs at height 1 and is exactly one step long: a wall beyond
                // the first missing ground point does not count.
                Assert.True(Physics.Raycast(at, direction, step), $"The ground ends {walked + step} m out with nothing in the way, at {ahead}.");
                return;
            }
        }

        // Reached only when all 600 probes, out to 3000, found ground.
        Assert.Fail("The ground never ends.");
    }

    [Fact]
    public void EveryBlock_StandsAHandfulOfPushableOrBreakableProps_OnItsPavement_WhereTheBlastsFindThem()
    {
        using var host = new HeadlessHost(5);
        var city = Load(host, CitySettings.Default);
        int nature = LayerMask.NameToLayer("Nature");
        var props = city.Root.GetComponentsInChildren<NaturePhysicObject>(true);

        Assert.Equal(city.Blocks.Count * CityGenerator.PropsPerBlock, props.Length);
        // These two ask that each kind turns up somewhere in the city, not in every block; one
        // destructible with a destroyed version set is enough for the second.
        Assert.Contains(props, p => p is NatureOnHit);
        Assert.Contains(props, p => p is NatureDestructibleObject { destroyedVersion: not null });
        foreach (var prop in props)
        {
            var obj = prop.SceneObject;
            Assert.True(obj.CompareTag(GameConfig.Tag_Natures) && obj.Layer == nature, $"{obj.Name} is not tagged and layered for the blasts");
            Assert.True(obj.GetComponent<Rigidbody>() is { IsKinematic: true }, $"{obj.Name} has no body at rest");
            // On the pavement: standing on the kerb's height, on walkable ground.
            Assert.Equal(CityGenerator.KerbHeight, prop.Transform.Position.Y, 3);
            Assert.True(Navigation.SamplePosition(prop.Transform.Position, 1f, NavAreaTable.AllAreas, out _), $"{obj.Name} stands off the pavement at {prop.Transform.Position}");
        }
    }

    [Fact]
    public void SameSeed_BuildsTheSameCity_WhateverTheHostSeed_AndAnotherSeedAnother()
    {
        // One thing changes at a time: the second run differs from the first in the host's seed
        // alone, the third in the settings' seed alone.
        string first;
        string again;
        string other;
        using (var host = new HeadlessHost(1))
        {
            first = Hash(Load(host, CitySettings.Default));
        }

        using (var host = new HeadlessHost(99))
        {
            again = Hash(Load(host, CitySettings.Default));
        }

        using (var host = new HeadlessHost(1))
        {
            other = Hash(Load(host, CitySettings.Default with { Seed = 12 }));
        }

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Theory]
    [InlineData(nameof(CitySettings.MinBlockSize), 0f)]
    [InlineData(nameof(CitySettings.MinBlockSize), -5f)]
    [InlineData(nameof(CitySettings.LaneWidth), 0f)]
    [InlineData(nameof(CitySettings.LaneWidth), -1f)]
    [InlineData(nameof(CitySettings.SidewalkWidth), 0f)]
    [InlineData(nameof(CitySettings.MaxBlockSize), 10f)]
    public void SettingOutOfRange_ThrowsNamingIt(string setting, float value)
    {
        using var host = new HeadlessHost();
        // The last arm stands for MaxBlockSize. A new setting added to the cases needs its own arm
        // here, or its value lands in MaxBlockSize and the name check below fails.
        var settings = setting switch
        {
            nameof(CitySettings.MinBlockSize) => CitySettings.Default with { MinBlockSize = value },
            nameof(CitySettings.LaneWidth) => CitySettings.Default with { LaneWidth = value },
            nameof(CitySettings.SidewalkWidth) => CitySettings.Default with { SidewalkWidth = value },
            _ => CitySettings.Default with { MaxBlockSize = value },
        };

        // Assert.Throws wants this exact type, so a derived one such as
        // ArgumentOutOfRangeException would fail the test.
        var error = Assert.Throws<ArgumentException>(() => CityGenerator.Generate(settings));

        Assert.Equal(setting, error.ParamName);
        Assert.Contains(setting, error.Message, StringComparison.Ordinal);
    }

    // A hash over the map's objects and poses, colliders, meshes and the road graph.
    private static string Hash(CityMap city)
    {
        var text = new StringBuilder();
        // Taking a FormattableString delays the formatting until the invariant culture is applied,
        // so a decimal comma on the machine cannot change the hash.
        void Add(FormattableString s) => text.Append(s.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var t in city.Root.GetComponentsInChildren<Transform>(true))
        {
            // Rounding to three decimals hides tiny float differences: 1.2341 and 1.2344 both give
            // 1.234. Of the rotation, Y and W are the two parts that a turn about the vertical
            // axis uses.
            Add($"{t.SceneObject.Name} {t.Position.X:0.###} {t.Position.Y:0.###} {t.Position.Z:0.###} {t.Rotation.Y:0.####} {t.Rotation.W:0.####}");
        }

        foreach (var c in city.Root.GetComponentsInChildren<BoxCollider>(true))
        {
            Add($"box {c.Size.X:0.###} {c.Size.Y:0.###} {c.Size.Z:0.###} {c.IsTrigger}");
        }

        foreach (var r in city.Root.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.Mesh is { } mesh)
            {
                // Each mesh is folded into a vertex count and a sum, which keeps the text short;
                // the order of the vertices hardly matters to it.
                var sum = Vector3.Zero;
                foreach (var v in mesh.Vertices)
                {
                    sum += v;
                }

                Add($"mesh {mesh.Vertices.Length} {sum.X:0.#} {sum.Y:0.#} {sum.Z:0.#}");
            }
        }

        foreach (var p in city.Roads.Paths)
        {
            Add($"path {p.PathType} {p.Shape} {p.SpeedLimit} {p.FirstPoint} {p.LastPoint} {p.Points.Count}");
        }

        foreach (var tile in city.Roads.Tiles)
        {
            Add($"tile {tile.Position} {tile.TileType} {tile.VerticalType}");
        }

        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }
}
