/*
 * Checks what building navigation data accepts, rejects and keeps: bad values, steps between
 * surfaces, colliders as a source, and data tied to a scene. Each test makes its own host, gets
 * that host's NavigationWorld, builds, and then probes the result with position samples or paths.
 * The build has to come before the probes, since they answer from the built data. Some probes go
 * through the static Navigation calls, which take no host and answer from the world of the host
 * just created.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Physics;
using static Engine.Tests.Navigation.NavScene;
using NavApi = Engine.Navigation.Navigation;

namespace Engine.Tests.Navigation;

public class NavigationBuildTests
{
    /// <summary>
    /// The first string selects a case of the switch in the test, the second is the parameter name
    /// the exception must carry. A row without a matching case would leave the description valid,
    /// and the test would fail because nothing is thrown.
    /// </summary>
    public static TheoryData<string, string> BadDescriptions => new()
    {
        { "cell size 0", "CellSize" },
        { "negative step height", "StepHeight" },
        { "surface centre NaN", "Surfaces[0].Center" },
        { "obstacle size infinite", "Obstacles[0].Size" },
        { "area 32", "Surfaces[0].Area" },
    };

    [Theory]
    [MemberData(nameof(BadDescriptions))]
    public void Build_WithABadValue_FailsNamingIt_AndKeepsThePreviousData(string what, string name)
    {
        using var host = CreateHost();
        var world = Build(host);
        int cells = world.WalkableCellCount;
        // Starts from one valid surface, so the value changed below is the only reason to refuse
        // the build.
        var bad = new NavBuildDescription();
        bad.Surfaces.Add(new NavSurface(Vector3.Zero, new Vector2(4f, 4f), Walkable));
        switch (what)
        {
            case "cell size 0": bad.CellSize = 0f; break;
            case "negative step height": bad.StepHeight = -0.1f; break;
            case "surface centre NaN": bad.Surfaces[0] = bad.Surfaces[0] with { Center = new Vector3(float.NaN, 0f, 0f) }; break;
            case "obstacle size infinite": bad.Obstacles.Add(new NavObstacle(Vector3.Zero, new Vector3(1f, float.PositiveInfinity, 1f))); break;
            // Areas are used as bits of an int mask, which has places for 0 to 31. In C#, 1 << 32
            // wraps round to 1 << 0, so area 32 would pass for area 0.
            case "area 32": bad.Surfaces[0] = bad.Surfaces[0] with { Area = 32 }; break;
        }

        // Throws accepts exactly ArgumentException; a derived type would fail here.
        var error = Assert.Throws<ArgumentException>(() => world.Build(bad));

        Assert.Equal(name, error.ParamName);
        Assert.Contains(name, error.Message);
        Assert.Equal(cells, world.WalkableCellCount);
        // The refused surface spans only -2 to 2, so a hit at (-10, -10) can come only from the
        // earlier build.
        Assert.True(NavApi.SamplePosition(new Vector3(-10f, 0f, -10f), 1f, 1 << Walkable, out _));
    }

    [Fact]
    public void Build_NeighboursJoinOnlyWithinTheStepHeight()
    {
        using var host = CreateHost();
        var world = NavigationWorld.Of(host);
        var description = new NavBuildDescription { CellSize = 0.5f, StepHeight = 0.3f };
        description.Surfaces.Add(new NavSurface(new Vector3(-5f, 0f, 0f), new Vector2(10f, 4f), Walkable));
        description.Surfaces.Add(new NavSurface(new Vector3(3f, 0.2f, 0f), new Vector2(6f, 4f), Walkable));   // a kerb: joins
        description.Surfaces.Add(new NavSurface(new Vector3(9f, 1.2f, 0f), new Vector2(6f, 4f), Walkable));   // a ledge: does not
        // The ramp climbs 3 over 8 units of z, which is 0.1875 per 0.5 cell and under the step
        // height of 0.3. With cells of 1 it would be 0.375 and the ramp would fall apart.
        description.Surfaces.Add(new NavSurface(new Vector3(3f, 1.7f, 6f), new Vector2(6f, 8f), Walkable, rise: 3f)); // a ramp from the kerb up to 3.2
        world.Build(description);
        var path = new NavPath();

        world.CalculatePath(new Vector3(-8f, 0f, 0f), new Vector3(4f, 0.2f, 0f), 1 << Walkable, path);
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // The step from 0.2 to 1.2 is too high, and the ramp meets the ledge only at a corner
        // where it is still about 0.2 high, so it offers no way round.
        world.CalculatePath(new Vector3(-8f, 0f, 0f), new Vector3(10f, 1.2f, 0f), 1 << Walkable, path);
        Assert.Equal(NavPathStatus.Partial, path.Status);
        world.CalculatePath(new Vector3(-8f, 0f, 0f), new Vector3(3f, 2.7f, 9f), 1 << Walkable, path);
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.InRange(path.GetCorner(path.CornerCount - 1).Y, 2.4f, 3.2f);
    }

    [Fact]
    public void BuildFromColliders_UsesStaticCollidersOfTheMasks_AndTheirTurn()
    {
        using var host = CreateHost();
        var ground = new SceneObject("Ground") { Layer = 3 };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var block = new SceneObject("Block") { Layer = 4 };
        block.Transform.Position = new Vector3(0f, 2f, 0f);
        block.Transform.Rotation = Quaternion.Euler(0f, 45f, 0f);
        block.AddComponent<BoxCollider>().Size = new Vector3(2f, 4f, 8f);
        var mover = new SceneObject("Crate") { Layer = 4 };
        mover.Transform.Position = new Vector3(-6f, 0.5f, -6f);
        mover.AddComponent<BoxCollider>();
        mover.AddComponent<Rigidbody>();
        var world = NavigationWorld.Of(host);

        world.BuildFromColliders(1 << 3, 1 << 4, Walkable, cellSize: 0.5f);

        // The block runs along the diagonal (x = z); its corners at (±2.8, ±2.8) block, the far off-diagonal does not.
        Assert.False(world.SamplePosition(new Vector3(2.5f, 0f, 2.5f), 0.2f, 1 << Walkable, out _));
        // An axis-aligned box round the turned block would reach about 3.5 each way and cover this
        // point, so finding it open shows that the true shape is used.
        Assert.True(world.SamplePosition(new Vector3(2.5f, 0f, -2.5f), 0.2f, 1 << Walkable, out var open));
        Assert.Equal(0f, open.Position.Y, 4);
        Assert.True(world.SamplePosition(new Vector3(-6f, 0f, -6f), 0.1f, 1 << Walkable, out _), "a rigid body is no obstacle");
    }

    [Fact]
    public void DataBuiltForAScene_IsDroppedWhenThatSceneUnloads()
    {
        using var host = CreateHost();
        host.Scenes.Register("Streets", scene => NavigationWorld.Of(host).Build(Description(), scene));
        host.Scenes.Register("Menu", _ => new SceneObject("MenuRoot"));

        host.Scenes.LoadScene("Streets");
        // Shows that the data was there, so its absence after the next load means something.
        Assert.True(NavigationWorld.Of(host).HasData);
        host.Scenes.LoadScene("Menu");

        Assert.False(NavigationWorld.Of(host).HasData);
        Assert.False(NavApi.SamplePosition(new Vector3(-10f, 0f, -10f), 1f, 1 << Walkable, out _));
    }
}
