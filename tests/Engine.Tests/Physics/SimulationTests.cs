/*
 * Runs small physics scenes step by step and checks the result: fast bodies meeting thin walls,
 * repeatability, a car resting on springs, and steps that allocate no managed memory. Each test
 * creates a host first, builds its scene with the PhysicsScene helpers, then advances it with
 * RunFrames or RunSeconds, at 50 fixed steps per simulated second. Motion comes from small
 * behaviours whose FixedUpdate writes a transform, applies a force or casts rays, and results are
 * read back from transforms, event logs and counters once the run has ended. The allocation tests
 * warm the scene up before they measure.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;
using PhysicsApi = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public class SimulationTests
{
    /// <summary>
    /// With offset 0.5 the wall fills x 10.45 to 10.55, while the sphere reaches 10.05 at one step
    /// and starts at 10.95 at the next. It overlaps the wall at neither, and the same holds for
    /// 0.45 and 0.3, so only a test of the path between steps can raise the events.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.45f)]
    [InlineData(0.3f)]
    public void Bullet_At50UnitsPerSecond_EntersA0Point1UnitWall_BetweenTwoSteps(float wallOffset)
    {
        // The bullet moves 1 unit per step; the wall lies between two of its step positions.
        using var host = CreateHost();
        var wall = StaticBox(new Vector3(10f + wallOffset, 0f, 0f), new Vector3(0.1f, 3f, 3f), "Wall");
        var bullet = new SceneObject("Bullet");
        var body = bullet.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var sphere = bullet.AddComponent<SphereCollider>();
        sphere.Radius = 0.05f;
        sphere.IsTrigger = true;
        var log = bullet.AddComponent<EventRecorder>();
        var wallLog = wall.SceneObject.AddComponent<EventRecorder>();
        bullet.AddComponent<StraightMover>().Velocity = new Vector3(50f, 0f, 0f);

        host.RunFrames(30);

        Assert.True(bullet.Transform.Position.X > 20f);
        // Exact lists, so a missed, repeated or reversed event fails. Enter and exit must both
        // arrive although no step position lies inside the wall.
        Assert.Equal(["Enter:Wall", "Exit:Wall"], log.Triggers);
        Assert.Equal(["Enter:Bullet", "Exit:Bullet"], wallLog.Triggers);
    }

    [Fact]
    public void ContinuousBody_At50UnitsPerSecond_DoesNotTunnelThroughAThinWall()
    {
        using var host = CreateHost();
        // Without gravity the slug stays on the line y = 0, so X alone tells whether it passed the
        // wall.
        PhysicsApi.Gravity = Vector3.Zero;
        var wall = StaticBox(new Vector3(10.5f, 0f, 0f), new Vector3(0.1f, 3f, 3f), "Wall");
        var bullet = new SceneObject("Slug");
        bullet.AddComponent<SphereCollider>().Radius = 0.05f;
        var body = bullet.AddComponent<Rigidbody>();
        body.Mass = 0.01f;
        // Here the solver moves the body from its velocity, unlike the kinematic trigger bullet,
        // and this mode has to stop it at the wall rather than only report the crossing.
        body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        var log = bullet.AddComponent<EventRecorder>();
        body.Velocity = new Vector3(50f, 0f, 0f);

        host.RunFrames(30);

        Assert.True(bullet.Transform.Position.X < 10.5f, $"tunnelled to {bullet.Transform.Position}");
        Assert.Equal(["Wall"], log.Collisions);
    }

    [Fact]
    public void TwoIdenticalRuns_Of2000Steps_GiveIdenticalPoses()
    {
        var first = RunPile(seed: 3);
        var second = RunPile(seed: 3);

        // The strings hold raw float bits, so a difference in the last bit of a compared value
        // fails; there is no tolerance.
        Assert.Equal(first, second);
    }

    [Fact]
    public void FourSpringCar_SettlesAtItsRideHeight_AndRestsWithoutDrifting()
    {
        using var host = CreateHost();
        const int tiles = 8;
        Ground(layer: tiles);
        var car = new SceneObject("Car");
        // The spring points start at 1.6 - 0.5 = 1.1 above the ground, beyond the 0.8 spring
        // length, so the car drops 0.3 before a ray first hits.
        car.Transform.Position = new Vector3(0f, 1.6f, 0f);
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 1f, 4f);
        var body = car.AddComponent<Rigidbody>();
        body.Mass = 1200f;
        // With no angular drag, pitch and roll have to be damped by the springs themselves.
        body.AngularDrag = 0f;
        var suspension = car.AddComponent<SpringSuspension>();
        // The rays start on the bottom face of the car's own box. Limiting them to the ground's
        // layer, bit 8, keeps them from hitting that box.
        suspension.Mask = 1 << tiles;

        host.RunSeconds(6);
        // Six seconds let the bounce die out; the pose taken here is compared with the one three
        // seconds later to reveal slow creep.
        var settled = car.Transform.Position;
        var settledRotation = car.Transform.Rotation;
        host.RunSeconds(3);

        // Per wheel: 1200·9.81/4 N against 30 000 N/m compresses 0.098 m of the 0.8 m spring; the
        // spring points sit 0.5 m below the centre.
        float expected = 0.5f + 0.8f - (1200f * 9.81f / 4f / 30000f);
        Assert.InRange(car.Transform.Position.Y, expected - 0.02f, expected + 0.02f);
        Assert.True(Vector3.Distance(settled, car.Transform.Position) < 0.005f, $"drifted from {settled} to {car.Transform.Position}");
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(settledRotation, car.Transform.Rotation)) > 0.99999f);
        Assert.True(body.Velocity.Length() < 0.01f && body.AngularVelocity.Length() < 0.01f, $"v {body.Velocity} w {body.AngularVelocity} at {car.Transform.Position}");
        Assert.Equal(4, suspension.GroundedWheels);
        Assert.Empty(car.GetComponents<EventRecorder>());
    }

    [Fact]
    public void SteadyStep_WithRestingBodiesAndRaycasts_AllocatesNothing()
    {
        using var host = CreateHost();
        Ground();
        for (int i = 0; i < 40; i++)
        {
            // Integer division builds eight columns of five boxes: i = 17 gives x = 1.5 and y =
            // 0.5 + 2 × 1.01 = 2.52. The extra 0.01 leaves a small gap between layers at the
            // start.
            DynamicBox(new Vector3((i % 8) * 1.5f, 0.5f + (i / 8 * 1.01f), 0f));
        }

        var prober = new SceneObject("Prober").AddComponent<RayProber>();
        var trigger = StaticBox(new Vector3(3f, 1f, 0f), new Vector3(4f, 2f, 2f), "Zone", trigger: true);
        // The warm-up lets the stacks settle and gets first-time costs, such as compiling methods,
        // out of the measured window.
        host.RunFrames(400);
        // Shows that the rays really hit something, so a zero allocation count is not the result
        // of idle queries. It stays outside the measured window.
        Assert.True(prober.Hits > 0);

        // This counter covers the calling thread only, so work done on another thread would not
        // show up in the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.NotNull(trigger);
    }

    [Fact]
    public void BusyStep_WithPushedBodiesNewContactsAndTriggerCrossings_AllocatesNothing()
    {
        // Resting bodies fall asleep; this scene keeps them awake and raises events every second.
        using var host = CreateHost();
        Ground();
        var zone = StaticBox(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 6f), "Zone", trigger: true);
        var zoneLog = zone.SceneObject.AddComponent<EventCounter>();
        for (int i = 0; i < 12; i++)
        {
            DynamicBox(new Vector3(-5f + i, 0.5f, (i % 3) - 1f)).SceneObject.AddComponent<EventCounter>();
        }

        // The pusher is 6 deep along z, covering -3 to 3, so it sweeps all three rows of boxes.
        // The hopper at z = 5 stays out of its way.
        var pusher = DynamicBox(new Vector3(0f, 0.6f, 0f), new Vector3(0.5f, 1.2f, 6f), name: "Pusher");
        pusher.IsKinematic = true;
        pusher.SceneObject.AddComponent<Sweeper>();
        var hopper = DynamicBox(new Vector3(8f, 3f, 5f), name: "Hopper");
        var hopperLog = hopper.SceneObject.AddComponent<EventCounter>();
        hopper.SceneObject.AddComponent<Hopper>();
        host.RunFrames(600);
        int eventsBefore = zoneLog.Events + hopperLog.Events;

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Requires more than ten new events inside the measured 600 steps, so the zero below is
        // known to cover event delivery.
        Assert.True(zoneLog.Events + hopperLog.Events > eventsBefore + 10, $"{zoneLog.Events} trigger and {hopperLog.Events} hopper events");
        Assert.Equal(0, allocated);
    }

    private static string RunPile(int seed)
    {
        using var host = CreateHost(seed);
        Ground();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 24; i++)
        {
            var body = DynamicBox(new Vector3((i % 4) * 0.7f, 1f + (i * 1.1f), (i % 3) * 0.4f), new Vector3(1f, 0.6f, 1.4f), 1f + (i % 5));
            // Different yaw and pitch for each box make the pile tumble through uneven contacts,
            // where a change in solving order would soon show in the poses.
            body.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.1f, 0f);
            bodies.Add(body);
        }

        var spinner = DynamicBox(new Vector3(-6f, 0.5f, 0f), name: "Spinner");
        spinner.IsKinematic = true;
        // At 0.5 units per second for 40 seconds it travels from x = -6 to 14, ploughing through
        // the place where the pile lands.
        spinner.SceneObject.AddComponent<StraightMover>().Velocity = new Vector3(0.5f, 0f, 0f);
        host.RunSeconds(40);
        // Ties the run to the step count: 40 seconds at 50 steps each.
        Assert.Equal(2000, host.Clock.FixedStepCount);

        var text = new System.Text.StringBuilder();
        foreach (var body in bodies)
        {
            var p = body.Transform.Position;
            var r = body.Transform.Rotation;
            // Bit patterns avoid the rounding of decimal text and also tell 0 from -0.
            text.Append(BitConverter.SingleToInt32Bits(p.X)).Append(',').Append(BitConverter.SingleToInt32Bits(p.Y)).Append(',')
                .Append(BitConverter.SingleToInt32Bits(p.Z)).Append(',').Append(BitConverter.SingleToInt32Bits(r.X)).Append(',')
                .Append(BitConverter.SingleToInt32Bits(r.W)).Append(';');
        }

        return text.ToString();
    }

    /// <summary>Moves its object by its transform at a constant velocity, once per fixed step.</summary>
    private sealed class StraightMover : Behaviour
    {
        public Vector3 Velocity { get; set; }

        protected override void FixedUpdate() => Transform.Position += Velocity * Time.DeltaTime;
    }

    /// <summary>Counts trigger and collision callbacks without keeping anything.</summary>
    private sealed class EventCounter : Behaviour
    {
        public int Events { get; private set; }

        protected override void OnTriggerEnter(Collider other) => Events++;

        protected override void OnTriggerExit(Collider other) => Events++;

        protected override void OnCollisionEnter(Collision collision) => Events++;
    }

    /// <summary>Swings its kinematic object along x through the scene by transform writes.</summary>
    private sealed class Sweeper : Behaviour
    {
        private float _time;

        protected override void FixedUpdate()
        {
            _time += Time.DeltaTime;
            var p = Transform.Position;
            // The sine starts at 0, matching the pusher's starting x, so there is no jump on the
            // first step. It swings between -6 and 6 in about 4.8 seconds, at up to 7.8 units per
            // second.
            Transform.Position = new Vector3(MathF.Sin(_time * 1.3f) * 6f, p.Y, p.Z);
        }
    }

    /// <summary>Throws its body up once a second, so it lands (a new contact) again and again.</summary>
    private sealed class Hopper : Behaviour
    {
        private int _steps;

        protected override void FixedUpdate()
        {
            // The count is raised before the test, so the first throw comes on step 50, not on the
            // first step.
            if (++_steps % 50 == 0)
            {
                // VelocityChange adds 6 units per second whatever the mass. Under 9.81 gravity
                // such a throw lasts about 1.2 seconds, so the next one can come in mid-air and
                // add to the falling speed.
                GetComponent<Rigidbody>()!.AddForce(new Vector3(0f, 6f, 0f), ForceMode.VelocityChange);
            }
        }
    }

    /// <summary>Casts a fan of rays each fixed step through the non-allocating forms.</summary>
    private sealed class RayProber : Behaviour
    {
        /// <summary>
        /// Both buffers are created once with the component, so the casts in FixedUpdate have no
        /// array to allocate. The sphere cast reuses this one after the ray cast, as the results
        /// are not read.
        /// </summary>
        private readonly RaycastHit[] _buffer = new RaycastHit[8];
        private readonly Collider[] _colliders = new Collider[8];

        public int Hits { get; private set; }

        protected override void FixedUpdate()
        {
            for (int i = 0; i < 20; i++)
            {
                if (PhysicsApi.Raycast(new Vector3(i * 0.5f, 10f, 0f), -Vector3.UnitY, out _, 20f))
                {
                    Hits++;
                }
            }

            PhysicsApi.RaycastNonAlloc(new Vector3(-2f, 0.5f, 0f), Vector3.UnitX, _buffer, 30f);
            PhysicsApi.OverlapSphereNonAlloc(new Vector3(3f, 0.5f, 0f), 2f, _colliders);
            PhysicsApi.SphereCastNonAlloc(new Vector3(-2f, 0.5f, 0f), 0.3f, Vector3.UnitX, _buffer, 20f);
            PhysicsApi.CheckSphere(new Vector3(0f, 0.5f, 0f), 0.4f);
        }
    }
}

/// <summary>
/// The arcade car's suspension: four downward rays from the spring points, each pushing the body up
/// at its spring point with a spring and a damper.
/// </summary>
internal sealed class SpringSuspension : Behaviour
{
    private const float RestLength = 0.8f;
    private const float Stiffness = 30000f;
    private const float Damping = 4000f;

    /// <summary>
    /// The points are symmetric about the body's centre, so at rest each spring carries a quarter
    /// of the weight.
    /// </summary>
    private static readonly Vector3[] SpringPoints =
    [
        new(-0.9f, -0.5f, 1.5f), new(0.9f, -0.5f, 1.5f), new(-0.9f, -0.5f, -1.5f), new(0.9f, -0.5f, -1.5f),
    ];

    private Rigidbody _body = null!;

    /// <summary>
    /// The default -1 has all bits set and so selects every layer.
    /// </summary>
    public int Mask { get; set; } = -1;

    public int GroundedWheels { get; private set; }

    /// <summary>
    /// The Rigidbody must already be on the object when this runs; the car test adds it before the
    /// suspension.
    /// </summary>
    protected override void Awake() => _body = GetComponent<Rigidbody>()!;

    protected override void FixedUpdate()
    {
        var up = Transform.Up;
        int grounded = 0;
        for (int i = 0; i < SpringPoints.Length; i++)
        {
            var springPoint = Transform.TransformPoint(SpringPoints[i]);
            if (!PhysicsApi.Raycast(springPoint, -up, out var hit, RestLength, Mask, QueryTriggerInteraction.Ignore))
            {
                // A wheel with no ground within the rest length gives no force and is not counted.
                continue;
            }

            grounded++;
            float compression = RestLength - hit.Distance;
            // Positive while the spring point moves along up, which lowers the push; negative
            // while it sinks, which raises it. At 0.1 compression and sinking at 0.5, the force is
            // 3000 + 2000 = 5000.
            float closing = Vector3.Dot(_body.GetPointVelocity(springPoint), up);
            // Pushing at the spring point rather than the centre also creates torque, so a lower
            // corner gets more force and the car levels itself.
            _body.AddForceAtPosition(up * ((compression * Stiffness) - (closing * Damping)), springPoint);
        }

        GroundedWheels = grounded;
    }
}
