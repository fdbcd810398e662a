/*
 * Exercises NavAgent on the walkable area built by NavScene, which also supplies the host and the
 * test for being inside the block. Tests set a destination or warp an agent, run frames, and check
 * its position, path and velocity. Others check how often paths are planned, how requests share
 * the search budget of a frame, and that warmed-up agents allocate nothing. Chaser and
 * WaypointWalker create the moving-target load by updating the destination and the target's
 * position every frame.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Navigation;
using static Engine.Tests.Navigation.NavScene;

namespace Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// Places the object before adding the agent, so the component starts out at its intended
    /// position.
    /// </summary>
    private static NavAgent Agent(Vector3 position, string name = "Agent")
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        return obj.AddComponent<NavAgent>();
    }

    [Fact]
    public void Agent_ChasingATargetRoundTheBlock_ReachesItWithoutEnteringTheBlock_AndStopsWithinItsStoppingDistance()
    {
        using var host = CreateHost();
        Build(host);
        var target = new SceneObject("Target");
        var walk = target.AddComponent<WaypointWalker>();
        // The route leads round the block to the far side from its start, so an agent that cut
        // straight across would be caught by the chaser's count.
        walk.Points = [new(-8f, 0f, -4f), new(-8f, 0f, 4f), new(0f, 0f, 12f), new(8f, 0f, 12f), new(8f, 0f, 4f)];
        target.Transform.Position = walk.Points[0];
        var agent = Agent(new Vector3(10f, 0f, -10f));
        agent.StoppingDistance = 1f;
        var chaser = agent.SceneObject.AddComponent<Chaser>();
        chaser.Target = target.Transform;

        // The route is about 35.3 units long, which at 2.5 units a second takes some 14 s or 850
        // frames, well inside the limit of 1500.
        host.RunUntil(() => walk.Done, 1500, "the target to finish its walk");
        host.RunFrames(180);

        Assert.Equal(0, chaser.FramesInsideBlock);
        float distance = Vector3.Distance(agent.Transform.Position, target.Transform.Position);
        // The lower bound shows that the agent stops short of the target instead of walking onto
        // it; the 0.05 is slack on the stopping distance of 1.
        Assert.InRange(distance, 0.5f, 1f + 0.05f);
        Assert.True(agent.RemainingDistance <= agent.StoppingDistance);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Warp_ThenResetPath_LeavesTheAgentOnThePointWithNoPathAndNoVelocity()
    {
        using var host = CreateHost();
        Build(host);
        var agent = Agent(new Vector3(-10f, 0f, -10f));
        agent.Destination = new Vector3(10f, 0f, -10f);
        // Gives the agent time to get a path and start moving, so that the warp and reset have
        // something to clear.
        host.RunFrames(20);
        Assert.True(agent.HasPath);
        Assert.NotEqual(Vector3.Zero, agent.Velocity);

        bool onArea = agent.Warp(new Vector3(-15f, 0f, 15f));
        agent.ResetPath();
        // Extra frames would reveal leftover movement, which is why the position is then compared
        // exactly.
        host.RunFrames(5);

        Assert.True(onArea);
        Assert.Equal(new Vector3(-15f, 0f, 15f), agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    /// <summary>
    /// The first two rows are moved by 0.5 and 1.5 units to reach walkable ground. The last finds
    /// none in range: Warp returns false, yet the agent still ends up at the requested point.
    /// </summary>
    [Theory]
    [InlineData("near the block", 0f, 1.5f, true, 0f, 2f)]
    [InlineData("inside the leg", 3.5f, 6f, true, 2f, 6f)]
    [InlineData("far off the area", 60f, 0f, false, 60f, 0f)]
    public void Warp_OffTheArea_PlacesOnTheNearestWalkablePointWithinTwoUnits(string what, float x, float z, bool expected, float endX, float endZ)
    {
        using var host = CreateHost();
        Build(host);
        var agent = Agent(new Vector3(-10f, 0f, -10f));

        bool placed = agent.Warp(new Vector3(x, 0f, z));

        Assert.True(expected == placed, what);
        var position = agent.Transform.Position;
        Assert.Equal(endX, position.X, 3);
        Assert.Equal(endZ, position.Z, 3);
        Assert.False(agent.HasPath);
    }

    /// <summary>
    /// Over 60 frames the moving goal covers 6 units and may cause 4 or 5 plans, roughly one every
    /// 12 to 15 frames. Setting an unchanged point again costs no plan beyond the first.
    /// </summary>
    [Theory]
    [InlineData("a target moving 6 units a second", 0.1f, 4, 5)]
    [InlineData("the same point every frame", 0f, 1, 1)]
    public void Destination_SetEveryFrame_RePlansOnlyAtTheThrottle(string what, float stepPerFrame, int minPlans, int maxPlans)
    {
        using var host = CreateHost();
        Build(host);
        var agent = Agent(new Vector3(-10f, 0f, -10f));
        var goal = new Vector3(-15f, 0f, 10f);

        for (int frame = 0; frame < 60; frame++)
        {
            goal.X += stepPerFrame;
            agent.Destination = goal;
            host.RunFrame();
        }

        Assert.InRange(agent.PlanCount, minPlans, maxPlans);
        Assert.True(agent.HasPath, what);
    }

    [Fact]
    public void Requests_BeyondTheFrameBudget_WaitAndAreServedOldestFirst()
    {
        using var host = CreateHost();
        var world = Build(host);
        world.SearchBudgetPerFrame = 2;
        var agents = new NavAgent[5];
        for (int i = 0; i < agents.Length; i++)
        {
            agents[i] = Agent(new Vector3(-15f + i, 0f, -10f), "Agent" + i);
        }

        // Requests are made in reverse, so Agent4 is the oldest. Serving in creation order would
        // therefore give a different result.
        for (int i = agents.Length - 1; i >= 0; i--)
        {
            agents[i].Destination = new Vector3(10f, 0f, 10f);
        }

        var served = new List<string>();
        for (int frame = 0; frame < 3; frame++)
        {
            host.RunFrame();
            // Sorting the names makes each entry independent of array order. Entries are
            // cumulative, since an agent keeps its path: with 2 searches a frame, 2, 4 and then 5
            // agents have one.
            served.Add(string.Join(",", Array.FindAll(agents, a => a.HasPath).Select(a => a.SceneObject.Name).Order()));
        }

        Assert.Equal(["Agent3,Agent4", "Agent1,Agent2,Agent3,Agent4", "Agent0,Agent1,Agent2,Agent3,Agent4"], served);
        Assert.Equal(0, world.PendingSearchCount);
    }

    [Fact]
    public void AgentsStepping_AllocateNothingOnceWarm()
    {
        using var host = CreateHost();
        Build(host);
        var target = new SceneObject("Target");
        var walk = target.AddComponent<WaypointWalker>();
        // A looping target never comes to rest, so the agents go on planning through the measured
        // frames.
        walk.Loop = true;
        walk.Points = [new(-8f, 0f, -4f), new(-8f, 0f, 4f), new(0f, 0f, 12f), new(8f, 0f, 12f), new(8f, 0f, -12f)];
        target.Transform.Position = walk.Points[0];
        for (int i = 0; i < 12; i++)
        {
            var agent = Agent(new Vector3(-18f + (i * 3f), 0f, -18f));
            agent.SceneObject.AddComponent<Chaser>().Target = target.Transform;
        }

        // The warm-up lets buffers reach their working size before the measurement starts.
        host.RunFrames(240);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(240);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against an empty success: agents that had stopped searching would also allocate
        // nothing.
        Assert.True(NavigationWorld.Of(host).CompletedSearchCount > 40, "the agents keep re-planning");
        Assert.Equal(0, allocated);
    }

    /// <summary>Sets its agent's destination to the target every frame and counts frames spent inside the block.</summary>
    private sealed class Chaser : Behaviour
    {
        public Transform? Target { get; set; }

        public int FramesInsideBlock { get; private set; }

        protected override void Update()
        {
            // Needs a NavAgent on the same object and a Target assigned before the first frame; a
            // missing one throws here.
            GetComponent<NavAgent>()!.Destination = Target!.Position;
        }

        protected override void LateUpdate()
        {
            if (InsideBlock(Transform.Position))
            {
                FramesInsideBlock++;
            }
        }
    }

    /// <summary>Walks its object along the points at 2.5 units a second.</summary>
    private sealed class WaypointWalker : Behaviour
    {
        /// <summary>
        /// Starts at 1 because the tests place the object on the first point themselves. Points
        /// therefore needs at least two entries before the first Update.
        /// </summary>
        private int _next = 1;

        public Vector3[] Points { get; set; } = [];

        public bool Loop { get; set; }

        public bool Done { get; private set; }

        protected override void Update()
        {
            if (Done)
            {
                return;
            }

            var position = Transform.Position;
            var goal = Points[_next];
            Transform.Position = Vector3.MoveTowards(position, goal, 2.5f * Time.DeltaTime);
            // Exact equality relies on MoveTowards landing on the goal itself once the remaining
            // distance is within one step, about 0.04 units at 60 frames a second.
            if (Transform.Position == goal)
            {
                _next++;
                if (_next == Points.Length)
                {
                    // Wraps to the first point so that a looping walk closes its circuit; without
                    // Loop, Done stops any further movement.
                    _next = 0;
                    Done = !Loop;
                }
            }
        }
    }
}
