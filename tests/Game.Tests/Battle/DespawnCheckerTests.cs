/*
 * Runs despawn checkers on a frame-stepped host and asserts after how many frames a unit counts as
 * ready to despawn, what restarts that count, and where a reposition puts the unit. A Scene starts
 * a heat, sets the player at the origin and hands out checkers on the x axis; a test then moves a
 * checker in or out of range, runs frames and asks for readiness. Star points, the battle
 * controller and the time scale are static state that the tests change while a scene is alive. The
 * last tests cover navigation agents, cloned templates and checkers that are off or destroyed.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;
using static Game.Tests.Battle.HeatWorld;

namespace Game.Tests.Battle;

public class DespawnCheckerTests
{
    // Sixteenth-second frames add up exactly, so "ready at 3 s" is a frame count.
    private const double Frame = 1.0 / 16.0;

    private sealed class Scene : IDisposable
    {
        /// <summary>
        /// The record is filed under "city", so another id, such as "nowhere", leaves the heat
        /// without a current wave and the delay at 0. Wave A applies from 0 points with 3 s, wave B
        /// from 10 points with 1 s.
        /// </summary>
        public Scene(bool withHeat = true, string heatId = "city")
        {
            World = new HeatWorld(Frame, withHeat, Record("city", Wave("A", 0, respawnDelay: 3f), Wave("B", 10, respawnDelay: 1f)));
            Player = World.Track(new SceneObject("Player")).Transform;
            World.Heat.StartRunning(heatId);
            World.Host.RunFrame();
        }

        public HeatWorld World { get; }

        public Transform Player { get; }

        /// <summary>
        /// Checkers receive this through a delegate, so a change takes effect on a later frame
        /// without new initial data.
        /// </summary>
        public float Range { get; set; } = 20f;

        /// <summary>A switched-on checker on a unit at <paramref name="x"/> on the x axis, the player at the origin.</summary>
        public DespawnUnitChecker Checker(float x, bool navigation = false)
        {
            var unit = World.Unit("Unit " + x, new Vector3(x, 0f, 0f));
            var checker = navigation
                ? NavMeshDespawnUnitChecker.AttachTo(unit, unit.SceneObject.AddComponent<NavAgent>())
                : DespawnUnitChecker.AttachTo(unit);
            checker.SetInitialData(unit, Player, () => Range, null);
            checker.Activate(true);
            return checker;
        }

        public void Dispose() => World.Dispose();
    }

    private static void Place(DespawnUnitChecker checker, float x) => checker.Transform.Position = new Vector3(x, 0f, 0f);

    [Fact]
    public void OneFrameBackInRange_RestartsTheCount_ReadyExactlyAtTheDelayAfterTheLastExit()
    {
        using var scene = new Scene();
        var checker = scene.Checker(50f);

        scene.World.Host.RunFrames(46); // 2.875 s out of a 3 s delay
        Assert.False(checker.IsReadyToDespawn());
        Place(checker, 5f);
        scene.World.Host.RunFrame();
        Place(checker, 50f);

        // 47 frames make 2.9375 s and the 48th makes exactly 3 s. Had the single frame in range
        // not cleared the earlier 2.875 s, the unit would be ready long before this.
        scene.World.Host.RunFrames(47);
        Assert.False(checker.IsReadyToDespawn());
        scene.World.Host.RunFrame();
        Assert.True(checker.IsReadyToDespawn());
        scene.World.Host.RunFrames(10);
        Assert.True(checker.IsReadyToDespawn());

        // Readiness lasts only while the unit stays out: one frame back in range takes it away.
        Place(checker, 5f);
        scene.World.Host.RunFrame();
        Assert.False(checker.IsReadyToDespawn());
    }

    [Fact]
    public void AStar_RestartsTheCountWithTheNewWavesDelay_AndAReadyUnitStaysReady()
    {
        using var scene = new Scene();
        var early = scene.Checker(50f);
        var late = scene.Checker(5f);
        scene.World.Host.RunFrames(16);
        Place(late, 50f);
        // The early unit has now been out for 16 + 32 = 48 frames, its full 3 s; the late one for
        // 32 frames, or 2 s.
        scene.World.Host.RunFrames(32);
        Assert.True(early.IsReadyToDespawn());
        Assert.False(late.IsReadyToDespawn());

        AddPoints(10); // wave B: a 1 s delay

        Assert.Equal(1f, late.DespawnDelay);
        Assert.Equal(0f, late.stayOutsideTimer);
        // The late unit's 2 s already exceed the new delay, so only a cleared timer explains 15
        // frames (0.9375 s) being too few and the 16th enough.
        scene.World.Host.RunFrames(15);
        Assert.False(late.IsReadyToDespawn());
        Assert.True(early.IsReadyToDespawn());
        scene.World.Host.RunFrame();
        Assert.True(late.IsReadyToDespawn());
    }

    /// <summary>
    /// The strings are compared in the test body to choose what is left out, so they must match
    /// there.
    /// </summary>
    public static TheoryData<string> MissingPaths => new() { "no battle controller", "no heat rating", "no current wave" };

    [Theory]
    [MemberData(nameof(MissingPaths))]
    public void WithoutACurrentWave_AUnitIsReadyOnItsFirstFrameOutOfRange(string missing)
    {
        using var scene = new Scene(withHeat: missing != "no heat rating", heatId: missing == "no current wave" ? "nowhere" : "city");
        if (missing == "no battle controller")
        {
            BattleController.ResetSingleton();
        }

        var checker = scene.Checker(5f);
        scene.World.Host.RunFrame();
        Assert.False(checker.IsReadyToDespawn());

        Place(checker, 50f);
        // Even a delay of 0 needs a frame in which time passes: three frames at scale 0 leave the
        // unit unready, and the first at scale 1 makes it ready.
        Time.TimeScale = 0f;
        scene.World.Host.RunFrames(3);
        Assert.False(checker.IsReadyToDespawn()); // a paused battle counts no time out of range
        Time.TimeScale = 1f;
        scene.World.Host.RunFrame();

        Assert.Equal(0f, checker.DespawnDelay);
        Assert.True(checker.IsReadyToDespawn());
        // Looking up the delay must not bring the dropped controller back. In the other two cases
        // this holds trivially.
        Assert.False(BattleController.IsNotNull && missing == "no battle controller");
    }

    [Fact]
    public void ANarrowerCamera_IsSeenOnTheNextFrame()
    {
        using var scene = new Scene(heatId: "nowhere");
        var checker = scene.Checker(10f);
        scene.World.Host.RunFrames(3);
        Assert.False(checker.IsReadyToDespawn());

        // The unit does not move; its distance of 10 now exceeds 9.5, and with no wave to delay it
        // one frame is enough.
        scene.Range = 9.5f;
        scene.World.Host.RunFrame();

        Assert.True(checker.IsReadyToDespawn());
    }

    [Fact]
    public void UpdatePosition_PutsAPlainUnitOneUnitAbove_UprightWithTheCountRestarted()
    {
        using var scene = new Scene(heatId: "nowhere");
        var checker = scene.Checker(50f);
        int moved = 0;
        // Setting the data again swaps in a counting callback on a running checker, with no second
        // Activate.
        checker.SetInitialData(checker.UnitOwner, scene.Player, () => scene.Range, () => moved++);
        checker.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        scene.World.Host.RunFrame();
        Assert.True(checker.IsReadyToDespawn());

        checker.UpdatePosition(new Vector3(3f, 2f, -4f));

        Assert.Equal(new Vector3(3f, 3f, -4f), checker.UnitOwner!.Transform.Position);
        Assert.Equal(Quaternion.Identity, checker.Transform.Rotation);
        Assert.Equal(0f, checker.stayOutsideTimer);
        Assert.False(checker.IsReadyToDespawn());
        Assert.Equal(1, moved);
    }

    [Fact]
    public void UpdatePosition_PutsANavigationUnitsAgentOnThePoint_WithNoPath()
    {
        using var scene = new Scene(heatId: "nowhere");
        var build = new NavBuildDescription();
        // The surface reaches 100 from the centre both ways, which the edge case at the end relies
        // on.
        build.Surfaces.Add(new NavSurface(Vector3.Zero, new Vector2(200f, 200f), area: 0));
        NavigationWorld.Of(scene.World.Host).Build(build);
        var checker = (NavMeshDespawnUnitChecker)scene.Checker(50f, navigation: true);
        var agent = checker.navMeshAgent!;
        agent.Destination = new Vector3(80f, 0f, 0f);
        scene.World.Host.RunUntil(() => agent.HasPath, maxFrames: 30, "the agent has a path");

        checker.UpdatePosition(new Vector3(-10f, 0f, 6f));

        Assert.Equal(new Vector3(-10f, 0f, 6f), agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Further frames would show the agent drifting off if its old destination still pulled at
        // it.
        scene.World.Host.RunFrames(5);
        Assert.Equal(new Vector3(-10f, 0f, 6f), agent.Transform.Position);

        // Just off the walkable area: the agent lands on its nearest walkable point.
        checker.UpdatePosition(new Vector3(101f, 0f, 0f));
        // The asked x of 101 is one past the edge; the range lets the agent land up to 2 inside
        // it.
        Assert.InRange(agent.Transform.Position.X, 98f, 100f);
        Assert.Equal(0f, agent.Transform.Position.Z, 3);
    }

    [Fact]
    public void Templates_CarryTheirChecker_AndEveryCloneGetsItsOwn()
    {
        using var scene = new Scene(heatId: "nowhere");
        var template = SceneObject.CreateTemplate("Walker");
        var unit = template.AddComponent<BaseUnit>();
        var agent = template.AddComponent<NavAgent>();
        NavMeshDespawnUnitChecker.AttachTo(unit, agent);

        var clone = scene.World.Track(EngineObject.Instantiate(template));
        var clonedUnit = clone.GetComponent<BaseUnit>()!;

        Assert.True(clonedUnit.IsDespawnableUnit);
        var checker = Assert.IsType<NavMeshDespawnUnitChecker>(clonedUnit.DespawnChecker);
        // A clone still pointing at the template's object or agent would pass the type check above
        // but fail these.
        Assert.Same(clone, checker.SceneObject);
        Assert.Same(clone.GetComponent<NavAgent>(), checker.navMeshAgent);
        Assert.IsAssignableFrom<IDespawnable>(clone.GetComponent<DespawnUnitChecker>());
    }

    [Fact]
    public void OffOrDestroyed_TheCheckerMeasuresNothing_AndHearsNoStars()
    {
        using var scene = new Scene();
        var off = scene.Checker(50f);
        var destroyed = scene.Checker(50f);
        off.Activate(false);
        // 60 frames are 3.75 s, past the 3 s delay, so a working checker would be ready by now.
        scene.World.Host.RunFrames(60);
        Assert.False(off.IsReadyToDespawn());
        Assert.Equal(0f, off.stayOutsideTimer);

        EngineObject.DestroyImmediate(destroyed);
        AddPoints(10);

        Assert.False(destroyed.IsActivated);
        // The destroyed checker keeps wave A's delay, while the one merely switched off reports
        // wave B's.
        Assert.Equal(3f, destroyed.DespawnDelay);
        Assert.Equal(1f, off.DespawnDelay);
    }
}
