/*
 * Runs rigidbodies and colliders through a headless host and checks motion, sleep, grouping into
 * bodies and reuse of collision shapes against numbers worked out by hand. A typical test builds a
 * scene with the PhysicsScene helpers, often sets gravity to zero, runs a frame so the simulation
 * takes in the new objects, then writes to a body and runs more frames before reading the result.
 * The builders take no host, so CreateHost has to come first. One frame is one step of 0.02 s, so
 * 50 frames make a second.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;
using PhysicsApi = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public class RigidbodyTests
{
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 10f)]
    [InlineData(0.5f, 0.2f)]
    public void DroppedBox_SettlesOnTheGround_AtHalfItsHeight(float height, float mass)
    {
        using var host = CreateHost();
        Ground(top: 0f);
        var box = DynamicBox(new Vector3(0f, 3f, 0f), new Vector3(1f, height, 1f), mass);

        // 250 frames are 5 seconds, time to fall and come to rest. For height 2 the centre must
        // end between 0.97 and 1.005: the band leaves more room for sinking into the ground than
        // for floating above it.
        host.RunFrames(250);

        Assert.InRange(box.Transform.Position.Y, (height / 2f) - 0.03f, (height / 2f) + 0.005f);
        Assert.True(box.Velocity.Length() < 0.01f, $"still moving at {box.Velocity}");
        AssertNear(Vector3.Zero, new Vector3(box.Transform.Position.X, 0f, box.Transform.Position.Z), 0.01f);
    }

    [Fact]
    public void ForceAtTheRightSide_PushingForward_TurnsTheBodyLeft()
    {
        // Left-handed, y up: a positive yaw turns forward (+z) towards right (+x). Pushing the right
        // side forward must therefore yaw the body negatively, so its forward swings to the left.
        using var host = CreateHost();
        Engine.Physics.Physics.Gravity = Vector3.Zero;
        var body = DynamicBox(Vector3.Zero, new Vector3(2f, 1f, 4f), mass: 10f);
        host.RunFrames(1);

        // The offset (1, 0, 0) crossed with the force (0, 0, 200) gives a torque of (0, -200, 0),
        // hence the negative yaw expected below.
        body.AddForceAtPosition(new Vector3(0f, 0f, 200f), body.Transform.Position + new Vector3(1f, 0f, 0f), ForceMode.Force);
        host.RunFrames(1);

        Assert.True(body.AngularVelocity.Y < -0.01f, $"angular velocity {body.AngularVelocity}");
        Assert.True(body.Velocity.Z > 0f);
        host.RunFrames(30);
        Assert.True(body.Transform.Forward.X < -0.01f, $"forward {body.Transform.Forward}");
    }

    [Fact]
    public void PointVelocity_IsLinearPlusAngularCrossOffset_AndMatchesTheMotion()
    {
        using var host = CreateHost();
        Engine.Physics.Physics.Gravity = Vector3.Zero;
        var body = DynamicBox(new Vector3(1f, 2f, 3f));
        // Without this, drag would slow the spin during the measured step and the motion would no
        // longer match the expected velocity.
        body.AngularDrag = 0f;
        host.RunFrames(1);
        // Unlike forces, velocities written here can be read back at once; the expected value is
        // taken from them before another frame runs.
        body.Velocity = new Vector3(1f, 0f, 2f);
        body.AngularVelocity = new Vector3(0f, 1.5f, 0f);

        var local = new Vector3(0f, 0f, 0.5f);
        var point = body.Transform.TransformPoint(local);
        // The point lies 0.5 ahead of the centre, so the spin adds 1.5 · 0.5 = 0.75 along +x, and
        // the expected velocity is (1.75, 0, 2).
        var expected = body.Velocity + Vector3.Cross(body.AngularVelocity, point - body.WorldCenterOfMass);
        AssertNear(expected, body.GetPointVelocity(point), 1e-5f);

        // Spinning about +y moves a point in front of the centre to the right (+x).
        Assert.True(Vector3.Cross(body.AngularVelocity, local).X > 0f);
        host.RunFrames(1);
        // The distance moved in one step divided by the step time gives the mean velocity. The
        // body turns 0.03 rad meanwhile, so the point follows an arc, and the tolerance is wider
        // than in the exact check above.
        var travelled = (body.Transform.TransformPoint(local) - point) / 0.02f;
        AssertNear(expected, travelled, 0.05f);
    }

    [Fact]
    public void KinematicBody_MovedEachStep_PushesADynamicBody()
    {
        using var host = CreateHost();
        Ground();
        var pusher = DynamicBox(new Vector3(-3f, 0.5f, 0f), new Vector3(1f, 1f, 2f), name: "Pusher");
        pusher.IsKinematic = true;
        var crate = DynamicBox(new Vector3(0f, 0.5f, 0f), name: "Crate");
        host.RunFrames(20);
        // The crate must be at rest before the push begins, so that its later travel comes from
        // the pusher alone.
        Assert.True(crate.IsSleeping || crate.Velocity.Length() < 0.05f);

        // Half by the transform, half by MovePosition: both drive the kinematic body.
        for (int i = 0; i < 100; i++)
        {
            // 100 moves of 0.05 take the pusher from x = -3 to 2. Its front face is then at 2.5,
            // and a crate of half width 0.5 touching it sits near x = 3, well beyond the 2.4 asked
            // for.
            var next = pusher.Transform.Position + new Vector3(0.05f, 0f, 0f);
            if (i % 2 == 0)
            {
                pusher.Transform.Position = next;
            }
            else
            {
                pusher.MovePosition(next);
            }

            host.RunFrames(1);
        }

        Assert.InRange(pusher.Transform.Position.X, 1.99f, 2.01f);
        Assert.True(crate.Transform.Position.X > 2.4f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void DynamicBody_MovedEachStep_TravelsByVelocity_IsStoppedByAWall_AndKeepsItsOwnVelocity()
    {
        using var host = CreateHost();
        Engine.Physics.Physics.Gravity = Vector3.Zero;
        var wall = StaticBox(new Vector3(3f, 0f, 0f), new Vector3(0.2f, 4f, 4f));
        var walker = DynamicBox(Vector3.Zero, name: "Walker");
        // Keeps the contact with the wall from turning the walker, which would change where its
        // face comes to rest.
        walker.Constraints = RigidbodyConstraints.FreezeRotation;
        var log = walker.SceneObject.AddComponent<EventRecorder>();
        host.RunFrames(1);

        // One move: it gets there through the step and stands still again, with the velocity it had.
        walker.MovePosition(new Vector3(0.1f, 0f, 0f));
        host.RunFrames(1);
        AssertNear(new Vector3(0.1f, 0f, 0f), walker.Transform.Position, 1e-3f);
        AssertNear(Vector3.Zero, walker.Velocity, 1e-3f);

        // Walking into the wall at 5 units a second: the solver stops it at the face, the way any moving body is stopped.
        for (int i = 0; i < 60; i++)
        {
            // The target is set from where the body is now, so it stays one move ahead and does
            // not run on through the wall while the body is held back.
            walker.MovePosition(walker.Position + new Vector3(0.1f, 0f, 0f));
            host.RunFrames(1);
        }

        // The wall's face is at x = 2.9 and the walker's half width is 0.5, so it rests near 2.4,
        // although the 60 moves add up to 6 units.
        Assert.InRange(walker.Transform.Position.X, 2.3f, 2.45f);
        // One entry although the walker keeps pressing for many steps: lasting contact must not be
        // reported as entering again.
        Assert.Equal(["Wall"], log.Collisions);

        // It arrived at walking speed, not by jumps the contact would not see coming.
        Assert.InRange(log.LastRelativeVelocity.X, 4.5f, 5.5f);
        Assert.True(log.LastImpulse.Length() > 0.05f, $"impulse {log.LastImpulse}");

        // A turn set for the next step arrives by angular velocity and leaves no spin behind.
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        // The rotation was frozen for the walk and has to be released before a turn can be tried.
        walker.Constraints = RigidbodyConstraints.None;
        walker.MoveRotation(facing);
        host.RunFrames(1);
        // The dot product of two unit quaternions comes close to 1 when they describe the same
        // rotation.
        Assert.True(Quaternion.Dot(facing, walker.Transform.Rotation) > 0.9999f, $"turned to {walker.Transform.Rotation}");
        AssertNear(Vector3.Zero, walker.AngularVelocity, 1e-3f);
    }

    /// <summary>
    /// The expected speeds in figures: 10 · 0.02 / 0.5 = 0.4, 10 · 0.02 = 0.2, 10 / 0.5 = 20, and
    /// 10 unchanged. Mass counts only for Force and Impulse, and the step time only for Force and
    /// Acceleration.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f, 0.4f)]
    [InlineData(ForceMode.Acceleration, 10f, 0.2f)]
    [InlineData(ForceMode.Impulse, 10f, 20f)]
    [InlineData(ForceMode.VelocityChange, 10f, 10f)]
    public void AddForce_ChangesVelocityByTheMode_AtTheNextStep(ForceMode mode, float amount, float expectedSpeed)
    {
        // Mass 0.5 and a 0.02 s step: F·dt/m, a·dt, J/m, Δv.
        using var host = CreateHost();
        Engine.Physics.Physics.Gravity = Vector3.Zero;
        var body = DynamicBox(Vector3.Zero, mass: 0.5f);
        body.AngularDrag = 0f;
        host.RunFrames(1);

        body.AddForce(new Vector3(amount, 0f, 0f), mode);
        // A force is held until the next step, so the velocity has not changed yet.
        Assert.Equal(0f, body.Velocity.X);
        host.RunFrames(1);

        Assert.Equal(expectedSpeed, body.Velocity.X, 3);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 1f)]
    [InlineData(ForceMode.VelocityChange, 0.5f)]
    public void ImpulseAtAPoint_ChangesSpinByTheInverseInertia(ForceMode mode, float amount)
    {
        // A 2 kg unit cube has inertia m/6 about each axis. The impulse (0, 0, 1) N·s at (0.5, 0, 0)
        // from the centre gives Δv = 0.5 m/s and Δω = (r × J)/I = (0, -0.5, 0)·3 = -1.5 rad/s about y.
        // A velocity change of 0.5 at the point is the same impulse.
        using var host = CreateHost();
        Engine.Physics.Physics.Gravity = Vector3.Zero;
        var body = DynamicBox(Vector3.Zero, mass: 2f);
        body.AngularDrag = 0f;
        host.RunFrames(1);

        body.AddForceAtPosition(new Vector3(0f, 0f, amount), new Vector3(0.5f, 0f, 0f), mode);
        host.RunFrames(1);

        AssertNear(new Vector3(0f, 0f, 0.5f), body.Velocity, 1e-3f);
        AssertNear(new Vector3(0f, -1.5f, 0f), body.AngularVelocity, 1e-2f);
    }

    /// <summary>
    /// The fraction is 1 - distance / radius, held at zero from the radius outwards: 1 - 1/5 = 0.8,
    /// 1 - 4/5 = 0.2, and nothing at 5 or 9. A radius of 0 means no falloff, so the full push
    /// arrives. The mass of 4 plays no part in a velocity change.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 5f, 0f, 0.8f)]
    [InlineData(0f, 4f, 5f, 0f, 0.2f)]
    [InlineData(0f, 5f, 5f, 0f, 0f)]
    [InlineData(0f, 9f, 5f, 0f, 0f)]
    [InlineData(0f, 2f, 0f, 0f, 1f)]
    public void ExplosionForce_FallsOffLinearlyToZeroAtTheRadius(float centerX, float distance, float radius, float upwardsModifier, float expectedFraction)
    {
        using var host = CreateHost();
        Engine.Physics.Physics.Gravity = Vector3.Zero;
        var body = DynamicBox(new Vector3(centerX + distance, 0f, 0f), mass: 4f);
        host.RunFrames(1);

        body.AddExplosionForce(10f, new Vector3(centerX, 0f, 0f), radius, upwardsModifier, ForceMode.VelocityChange);
        host.RunFrames(1);

        AssertNear(new Vector3(10f * expectedFraction, 0f, 0f), body.Velocity, 1e-3f);
    }

    [Fact]
    public void ExplosionForce_UpwardsModifier_LiftsThePushAndForceModeDividesByMass()
    {
        using var host = CreateHost();
        Engine.Physics.Physics.Gravity = Vector3.Zero;
        var body = DynamicBox(new Vector3(3f, 0f, 0f), mass: 2f);
        host.RunFrames(1);

        // The modifier lowers only the point the push comes from. The falloff is still measured
        // from the real centre: 3 of 6 units gives half power, where the lowered point, 4.24 away,
        // would give about 0.29. The resulting speed is 0.5.
        body.AddExplosionForce(100f, Vector3.Zero, radius: 6f, upwardsModifier: 3f, ForceMode.Force);
        host.RunFrames(1);

        // From (0, -3, 0) to (3, 0, 0): 45 degrees up; half power at half the radius; F·dt/m.
        float speed = 100f * 0.5f * 0.02f / 2f;
        var expected = Vector3.Normalize(new Vector3(1f, 1f, 0f)) * speed;
        AssertNear(expected, body.Velocity, 1e-3f);
    }

    /// <summary>
    /// With drag 3 each step divides the velocity by 1.06, so ten steps bring 5 down to about 2.79.
    /// With drag 0 it stays at 5.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(3f)]
    public void Drag_ScalesVelocityByOneOverOnePlusDragTimesStep(float drag)
    {
        using var host = CreateHost();
        Engine.Physics.Physics.Gravity = Vector3.Zero;
        var body = DynamicBox(Vector3.Zero);
        body.Drag = drag;
        host.RunFrames(1);
        // Written after the first frame, so exactly the ten steps below act on it.
        body.Velocity = new Vector3(5f, 0f, 0f);

        host.RunFrames(10);

        float expected = 5f * MathF.Pow(1f / (1f + (drag * 0.02f)), 10);
        Assert.Equal(expected, body.Velocity.X, 3);
    }

    [Fact]
    public void Gravity_CanBeSwitchedOffPerBody()
    {
        using var host = CreateHost();
        var falling = DynamicBox(new Vector3(0f, 10f, 0f), name: "Falling");
        var floating = DynamicBox(new Vector3(5f, 10f, 0f), name: "Floating");
        floating.UseGravity = false;

        host.RunFrames(50);

        Assert.Equal(10f, floating.Transform.Position.Y, 4);
        // 50 frames are one second of fall, 4.905 units, which puts the body near y = 5.1. The
        // band of 0.3 allows for motion summed in steps, which differs a little from the formula.
        float expected = 10f - (0.5f * 9.81f * 1f * 1f);
        Assert.InRange(falling.Transform.Position.Y, expected - 0.3f, expected + 0.3f);
    }

    [Fact]
    public void FrozenRotation_KeepsTheBodyUpright_WhenPushedOffCentre()
    {
        using var host = CreateHost();
        Engine.Physics.Physics.Gravity = Vector3.Zero;
        var body = DynamicBox(Vector3.Zero);
        body.FreezeRotation = true;
        host.RunFrames(1);

        // Off centre in both x and y, this push would turn a free body about two axes: (0.5, 0.5,
        // 0) crossed with (0, 0, 100) is (50, -50, 0).
        body.AddForceAtPosition(new Vector3(0f, 0f, 100f), new Vector3(0.5f, 0.5f, 0f));
        host.RunFrames(20);

        // Compared exactly, with no tolerance: a frozen body must pick up no spin at all, while
        // the push still moves it forward.
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.True(Quaternion.Dot(Quaternion.Identity, body.Transform.Rotation) > 0.99999f);
        Assert.True(body.Velocity.Z > 1f);
    }

    [Fact]
    public void CenterOfMass_DefaultsToTheColliderVolumeCentre_AndCanBeSet()
    {
        using var host = CreateHost();
        Engine.Physics.Physics.Gravity = Vector3.Zero;
        var obj = new SceneObject("Offset");
        obj.AddComponent<BoxCollider>().Center = new Vector3(0f, 0f, 2f);
        var body = obj.AddComponent<Rigidbody>();

        // The body's origin stays at the object, and only the collider is shifted. The centre of
        // mass follows the collider's offset, and it can be read before any frame has run.
        AssertNear(new Vector3(0f, 0f, 2f), body.CenterOfMass, 1e-4f);
        AssertNear(new Vector3(0f, 0f, 2f), body.WorldCenterOfMass, 1e-4f);

        body.CenterOfMass = new Vector3(0f, -1f, 0f);
        AssertNear(new Vector3(0f, -1f, 0f), body.WorldCenterOfMass, 1e-4f);

        // A push through the chosen centre of mass moves the body without turning it.
        body.AddForceAtPosition(new Vector3(10f, 0f, 0f), new Vector3(0f, -1f, 0f));
        host.RunFrames(10);
        Assert.True(body.AngularVelocity.Length() < 1e-4f, $"turned: {body.AngularVelocity}");
        Assert.True(body.Velocity.X > 0.1f);
        // Setting the centre of mass must not shift the object itself, and neither may the
        // sideways push.
        Assert.Equal(0f, body.Transform.Position.Y, 4);
    }

    [Fact]
    public void TransformWrite_OnADynamicBody_TeleportsIt_AndWakesItFromSleep()
    {
        using var host = CreateHost();
        Ground();
        var box = DynamicBox(new Vector3(0f, 0.5f, 0f));
        // The test is about waking, so it has to wait for real sleep; the limit is 400 frames, or
        // 8 seconds.
        host.RunUntil(() => box.IsSleeping, 400, "the box to fall asleep");

        box.Transform.Position = new Vector3(5f, 4f, 0f);
        host.RunFrames(1);

        Assert.False(box.IsSleeping);
        Assert.Equal(5f, box.Transform.Position.X, 3);
        // One step of gravity takes off about 0.004, so a height just under 4 shows both that the
        // body was teleported and that it is awake and falling.
        Assert.True(box.Transform.Position.Y < 4f && box.Transform.Position.Y > 3.9f);
        host.RunFrames(150);
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BodyAtRest_MovedOnlyThroughItsParent_IsFoundAtItsNewPlace(bool kinematic)
    {
        // The step reads a resting body's transform only when it hears of a change: here the body's own
        // transform is never written, its parent's is (twice, the second while the first is unread).
        using var host = CreateHost();
        Ground();
        var holder = new SceneObject("Holder");
        var box = DynamicBox(new Vector3(0f, 0.5f, 0f));
        box.Transform.SetParent(holder.Transform);
        box.IsKinematic = kinematic;
        // 6 seconds, so that the body has come to rest before only its parent is moved.
        host.RunFrames(300);
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var before));
        Assert.Same(box.SceneObject, before.Collider!.SceneObject);

        holder.Transform.Position = new Vector3(9f, 0f, 0f);
        // The parent ends at x = 6 and the box keeps its offset of 0 from it. The earlier write to
        // 9 must leave no trace.
        holder.Transform.Position = new Vector3(6f, 0f, 0f);
        host.RunFrames(2);

        Assert.Equal(6f, box.Transform.Position.X, 2);
        Assert.True(PhysicsApi.Raycast(new Vector3(6f, 5f, 0f), -Vector3.UnitY, out var after));
        Assert.Same(box.SceneObject, after.Collider!.SceneObject);
        // This ray may well hit the ground, so the check is that it does not find the box, not
        // that it finds nothing.
        Assert.False(PhysicsApi.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var gone) && gone.Collider!.SceneObject == box.SceneObject);
    }

    [Theory]
    [InlineData("force")]
    [InlineData("move")]
    [InlineData("turn")]
    [InlineData("kinematic")]
    [InlineData("mass")]
    public void SleepingBody_PassedByTheStep_AnswersTheNextWrite(string write)
    {
        // A body asleep with nothing written to it is passed by each step; the first write must still
        // reach it at the next step, whichever way it comes.
        using var host = CreateHost();
        Ground();
        var box = DynamicBox(new Vector3(0f, 0.5f, 0f), size: new Vector3(2f, 1f, 0.5f));
        box.FreezeRotation = true;
        host.RunUntil(() => box.IsSleeping, 400, "the box to fall asleep");
        // More steps pass over the sleeping body before the write, so it is not caught still on
        // its way into sleep.
        host.RunFrames(30);
        var rest = box.Transform.Position;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        switch (write)
        {
            case "force":
                // Two steps at nearly 6 units a second lift the box by about 0.23, from 0.5 to
                // roughly 0.73, clear of the 0.6 asked for below.
                box.AddForce(new Vector3(0f, 6f, 0f), ForceMode.VelocityChange);
                break;
            case "move":
                box.MovePosition(new Vector3(0.1f, 0.5f, 0f));
                break;
            case "turn":
                box.MoveRotation(turn);
                break;
            case "kinematic":
                // The switch and the move are both made while the body sleeps, and the move has to
                // be carried out by the body in its new kinematic state.
                box.IsKinematic = true;
                box.MovePosition(new Vector3(0.1f, 0.5f, 0f));
                break;
            case "mass":
                box.Mass = 3f;
                // The centre of mass is moved half a unit aside while the pose is to stay as it
                // was, so the two must not be confused when the body is next placed.
                box.CenterOfMass = new Vector3(0.5f, 0f, 0f);
                box.IsKinematic = true;
                break;
        }

        // The write should arrive at the first of these steps; by the second, a pose reached by a
        // move must be held and not overshot.
        host.RunFrames(2);

        switch (write)
        {
            case "force":
                Assert.True(box.Transform.Position.Y > 0.6f, $"at {box.Transform.Position}");
                break;
            case "move" or "kinematic":
                Assert.Equal(0.1f, box.Transform.Position.X, 3);
                break;
            case "turn":
                Assert.True(Quaternion.Dot(turn, box.Transform.Rotation) > 0.9999f, $"turned to {box.Transform.Rotation}");
                break;
            case "mass":
                // A kinematic body keeps its pose when its centre of mass moves: it is not driven off by the shift.
                AssertNear(rest, box.Transform.Position, 1e-4f);
                break;
        }
    }

    [Fact]
    public void FrozenRotationBody_TurnedEveryStep_IsFoundWhereItTurnedTo_AndStaysOnTheGround()
    {
        // A walker facing its target turns every step about a frozen axis: the turn is placed each step, the
        // collision tree knows the new outline by the next query, and the body does not sink or hop.
        using var host = CreateHost();
        Ground();
        // The plank is long in x and thin in z. This lets the two rays at the end tell its old
        // outline from the new one.
        var plank = DynamicBox(new Vector3(0f, 0.5f, 0f), size: new Vector3(4f, 1f, 0.4f));
        plank.FreezeRotation = true;
        host.RunFrames(30);
        float restY = plank.Transform.Position.Y;

        for (int i = 1; i <= 30; i++)
        {
            // 30 turns of 3 degrees make a quarter turn. Each target is worked out from the start,
            // so small errors do not add up.
            plank.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f * i / 30f));
            host.RunFrames(1);
            // Checked after each turn, because a short hop or dip would be over by the end of the
            // loop.
            Assert.InRange(plank.Transform.Position.Y, restY - 0.01f, restY + 0.01f);
        }

        // After the quarter turn the plank covers z from -2 to 2 and x only from -0.2 to 0.2. The
        // ray at z = 1.8 must find it, and the one at x = 1.8, which lay over it at the start,
        // must not.
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 5f, 1.8f), -Vector3.UnitY, out var along));
        Assert.Same(plank.SceneObject, along.Collider!.SceneObject);
        Assert.False(PhysicsApi.Raycast(new Vector3(1.8f, 5f, 0f), -Vector3.UnitY, out var across) && across.Collider!.SceneObject == plank.SceneObject);
    }

    [Fact]
    public void VelocityWrite_OnASleepingBody_WakesIt()
    {
        using var host = CreateHost();
        Ground();
        var box = DynamicBox(new Vector3(0f, 0.5f, 0f));
        host.RunUntil(() => box.IsSleeping, 400, "the box to fall asleep");

        box.Velocity = new Vector3(0f, 3f, 0f);
        // Five steps at 3 units a second, slowed by gravity, raise the box by about 0.24, just
        // past the 0.7 asked for.
        host.RunFrames(5);

        Assert.True(box.Transform.Position.Y > 0.7f, $"at {box.Transform.Position}");
    }

    [Fact]
    public void ChildColliders_FormOneBody_WithTheParentRigidbody()
    {
        using var host = CreateHost();
        Ground();
        var root = new SceneObject("Car");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        // The root has a rigidbody but no collider of its own; its shapes come from the two
        // children added below.
        var body = root.AddComponent<Rigidbody>();
        var left = new SceneObject("Left", root.Transform);
        left.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
        left.AddComponent<BoxCollider>();
        var right = new SceneObject("Right", root.Transform);
        right.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        right.AddComponent<BoxCollider>();

        // The children belong to the body as soon as their colliders are added, before any frame
        // has run.
        Assert.Same(body, left.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Same(body, right.GetComponent<BoxCollider>()!.AttachedRigidbody);
        host.RunFrames(200);

        // The children sit level with the root, so all three come to rest at half a box above the
        // ground, and the left one keeps its offset of -1.
        Assert.Equal(0.5f, root.Transform.Position.Y, 1);
        Assert.Equal(0.5f, left.Transform.Position.Y, 1);
        Assert.Equal(-1f, left.Transform.Position.X, 2);
    }

    [Fact]
    public void KinematicSwitch_AtRunTime_StopsAndRestartsTheSimulation()
    {
        using var host = CreateHost();
        var box = DynamicBox(new Vector3(0f, 10f, 0f));
        host.RunFrames(10);
        box.IsKinematic = true;
        // Read after the switch, when the body has already fallen for 10 steps, so any motion left
        // over would show against it.
        float held = box.Transform.Position.Y;

        host.RunFrames(20);
        Assert.Equal(held, box.Transform.Position.Y, 4);
        // Turning kinematic drops the falling speed. The second half therefore starts from rest:
        // 20 steps give a drop of roughly 0.8, more than the 0.5 asked for.
        Assert.Equal(Vector3.Zero, box.Velocity);

        box.IsKinematic = false;
        host.RunFrames(20);
        Assert.True(box.Transform.Position.Y < held - 0.5f);
    }

    [Fact]
    public void ColliderMovedUnderAnotherBody_JoinsIt_AndFallsBackToStaticWhenTakenOut()
    {
        using var host = CreateHost();
        Engine.Physics.Physics.Gravity = Vector3.Zero;
        var body = DynamicBox(Vector3.Zero, name: "Body");
        var part = StaticBox(new Vector3(3f, 0f, 0f), Vector3.One, "Part");
        Assert.Null(part.AttachedRigidbody);

        part.Transform.SetParent(body.Transform);
        Assert.Same(body, part.AttachedRigidbody);
        // The two cubes have the same volume, so the centre of mass lies halfway between x = 0 and
        // 3. Joining and leaving both take effect at the parent change, with no frame in between.
        AssertNear(new Vector3(1.5f, 0f, 0f), body.WorldCenterOfMass, 1e-4f);

        part.Transform.SetParent(null);
        Assert.Null(part.AttachedRigidbody);
        AssertNear(Vector3.Zero, body.WorldCenterOfMass, 1e-4f);
    }

    [Fact]
    public void DisposedHost_LetsItsObjectsGoQuietly()
    {
        var host = CreateHost();
        var box = DynamicBox(Vector3.Zero);
        host.RunFrames(2);
        // Disposed by hand and not by a using, because the object has to outlive its host:
        // switching it off afterwards must not throw.
        host.Dispose();

        box.SceneObject.SetActive(false);

        Assert.False(box.GetComponent<BoxCollider>()!.IsInSimulation);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SleepingBody_WakesAndFalls_WhenItsSupportLeavesOrMoves(bool removeSupport)
    {
        using var host = CreateHost();
        // The lower ground catches the box at y = -4.5. Sixty frames allow about 7 units of free
        // fall, so a body that wakes is well past -3 by the end.
        Ground(top: -5f);
        var shelf = StaticBox(new Vector3(0f, -0.5f, 0f), new Vector3(3f, 1f, 3f), "Shelf");
        var box = DynamicBox(new Vector3(0f, 0.5f, 0f));
        host.RunUntil(() => box.IsSleeping, 400, "the box to fall asleep");

        if (removeSupport)
        {
            shelf.SceneObject.SetActive(false);
        }
        else
        {
            // Moving static support away has to wake the sleeper just as removing it does, though
            // the shelf remains in the simulation.
            shelf.Transform.Position = new Vector3(10f, -0.5f, 0f);
        }

        host.RunFrames(60);

        Assert.True(box.Transform.Position.Y < -3f, $"still at {box.Transform.Position}");
    }

    [Fact]
    public void PooledBullet_SwitchedOffAndOn_TakesBackItsOwnShapes_UntilASizeChanges()
    {
        using var host = CreateHost();
        Engine.Physics.Physics.Gravity = Vector3.Zero;
        var wall = StaticBox(new Vector3(5f, 0f, 0f), new Vector3(0.2f, 4f, 4f));
        var wallLog = wall.SceneObject.AddComponent<EventRecorder>();
        var bullet = new SceneObject("Bullet");
        var body = bullet.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var sphere = bullet.AddComponent<SphereCollider>();
        sphere.Radius = 0.1f;
        sphere.IsTrigger = true;
        // The bullet carries two shapes, a trigger sphere and a solid box, and both have to come
        // back each time it is switched on.
        bullet.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 0.3f);

        // Another pooled object enters while the bullet is off: the bullet's body and shapes wait for it.
        var otherObject = new SceneObject("Other");
        otherObject.Transform.Position = new Vector3(0f, 10f, 0f);
        var other = otherObject.AddComponent<Rigidbody>();
        otherObject.AddComponent<BoxCollider>();
        otherObject.SetActive(false);
        var world = (PhysicsWorld)host.Physics!;
        host.RunFrames(1);

        // ShapeBuildAllocatedBytes is compared as a running total: if it stands still, no shapes
        // were built in between.
        long builtAfterFirstLife = 0;
        for (int life = 0; life < 4; life++)
        {
            bullet.SetActive(false);
            // The other object is in the simulation for lives 0 and 2 and out for 1 and 3, so the
            // bullet comes back to a world that has changed.
            other.SceneObject.SetActive(life % 2 == 0);
            // The start shifts sideways to z = 0, 0.5, 1 and 1.5, within the wall's half width of
            // 2, so each life crosses it at a new place.
            bullet.Transform.Position = new Vector3(0f, 0f, life * 0.5f);
            bullet.SetActive(true);
            for (int i = 0; i < 10; i++)
            {
                // Moves of one unit put the bullet at x = 5 on the fifth step, inside the wall,
                // and out beyond it on the next.
                bullet.Transform.Position += new Vector3(1f, 0f, 0f);
                host.RunFrames(1);
            }

            if (life == 0)
            {
                // The baseline is taken after one full life, so whatever the first one has to
                // build is not held against the later three.
                builtAfterFirstLife = world.ShapeBuildAllocatedBytes;
            }
        }

        // Each life crossed the wall and reported it; only the first built shapes.
        Assert.Equal(4, wallLog.Triggers.FindAll(e => e == "Enter:Bullet").Count);
        Assert.Equal(builtAfterFirstLife, world.ShapeBuildAllocatedBytes);
        // A radius of 0.1 makes bounds 0.2 wide, which shows that the shapes taken back still have
        // their size.
        AssertNear(new Vector3(0.2f, 0.2f, 0.2f), sphere.Bounds.Size, 1e-3f);

        // A size set while out of the simulation is the size it comes back with.
        bullet.SetActive(false);
        sphere.Radius = 0.5f;
        bullet.SetActive(true);
        host.RunFrames(1);
        AssertNear(Vector3.One, sphere.Bounds.Size, 1e-3f);
        Assert.True(world.ShapeBuildAllocatedBytes > builtAfterFirstLife);
    }

    // A ragdoll's limb: a capsule switched off on its own kinematic body, prepared when the character is made
    // and switched on at its death.
    [Fact]
    public void ASwitchedOffLimb_PreparedOnItsBody_BuildsNothingWhenSwitchedOn_TakesItsIdsThen_AndFalls()
    {
        using var host = CreateHost();
        Ground(top: 0f);
        var limbObject = new SceneObject("Limb");
        limbObject.Transform.Position = new Vector3(0f, 3f, 0f);
        var limb = limbObject.AddComponent<CapsuleCollider>();
        // Switched off before the rigidbody is added, so the limb is still without shapes when it
        // is prepared.
        limb.Enabled = false;
        var body = limbObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var world = (PhysicsWorld)host.Physics!;
        host.RunFrames(1);

        long before = world.ShapeBuildAllocatedBytes;
        limb.PrepareShapes();
        long prepared = world.ShapeBuildAllocatedBytes;
        Assert.True(prepared > before);
        limb.PrepareShapes();
        // Preparing twice builds once: the second call finds the shapes ready.
        Assert.Equal(prepared, world.ShapeBuildAllocatedBytes);

        // A body made meanwhile (a bullet fired before the death) builds its own shape after the limb's were prepared.
        var bullet = DynamicBox(new Vector3(20f, 1f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        host.RunFrames(1);
        long builtBeforeDeath = world.ShapeBuildAllocatedBytes;
        // Ids grow in the order they are given out, so this one, taken after the limb was
        // prepared, marks the moment to compare with.
        ulong bulletShape = bullet.SceneObject.GetComponent<BoxCollider>()!.ShapeIdAt(0);

        body.IsKinematic = false;
        limb.Enabled = true;
        // No frame runs between switching on and this check: enabling the collider attaches the
        // prepared shapes there and then, and the loop below reads their ids.
        Assert.Equal(builtBeforeDeath, world.ShapeBuildAllocatedBytes);
        // The count is left open between one and two, as a capsule may be made of more than one
        // shape; the loop below covers whichever it is.
        Assert.InRange(limb.ShapeCount, 1, 2);
        for (int i = 0; i < limb.ShapeCount; i++)
        {
            Assert.True(limb.ShapeIdAt(i) > bulletShape, "the limb's shapes kept the ids of their preparing");
        }

        // Three seconds of falling from y = 3. The limb may come to rest standing or lying, so
        // only a range is checked.
        host.RunFrames(150);
        Assert.InRange(limbObject.Transform.Position.Y, 0f, 1.2f);

        // Switched off and on again it takes the same shapes, ids and all.
        ulong limbShape = limb.ShapeIdAt(0);
        limb.Enabled = false;
        limb.Enabled = true;
        Assert.Equal(limbShape, limb.ShapeIdAt(0));
        Assert.Equal(builtBeforeDeath, world.ShapeBuildAllocatedBytes);

        // Nothing to prepare for: on already, or its body out of the simulation.
        limb.PrepareShapes();
        limb.Enabled = false;
        // With its object inactive the body is out of the simulation as well, so preparing must do
        // nothing, where before it built shapes.
        limbObject.SetActive(false);
        limb.PrepareShapes();
        Assert.Equal(builtBeforeDeath, world.ShapeBuildAllocatedBytes);
    }

    // A pickup's trigger is static geometry switched off for its intro and on again where it landed.
    [Fact]
    public void StaticTrigger_SwitchedOffMovedAndOn_TakesBackItsShapes_AtItsNewPlace()
    {
        using var host = CreateHost();
        Engine.Physics.Physics.Gravity = Vector3.Zero;
        var pickup = new SceneObject("Pickup");
        var trigger = pickup.AddComponent<SphereCollider>();
        trigger.Radius = 0.5f;
        trigger.IsTrigger = true;
        var log = pickup.AddComponent<EventRecorder>();
        var walker = new SceneObject("Walker");
        var walkerBody = walker.AddComponent<Rigidbody>();
        walkerBody.IsKinematic = true;
        walker.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
        walker.Transform.Position = new Vector3(0f, 0f, -3f);
        var world = (PhysicsWorld)host.Physics!;
        host.RunFrames(1);
        // Taken once the trigger has been in the simulation for a frame, so the three rounds below
        // have to manage without building.
        long built = world.ShapeBuildAllocatedBytes;

        for (int life = 1; life <= 3; life++)
        {
            // The places are x = 4, 8 and 12, each 4 units on from the last.
            var place = new Vector3(life * 4f, 0f, 0f);
            trigger.Enabled = false;
            pickup.Transform.Position = place;
            trigger.Enabled = true;
            host.RunFrames(1);

            Assert.True(Engine.Physics.Physics.Raycast(place + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var hit, 5f));
            Assert.Same(trigger, hit.Collider);
            // Subtracting (4, -3, 0) puts this ray 3 above the place of the round before, or above
            // the starting place in the first round. Nothing may be left behind there.
            Assert.False(Engine.Physics.Physics.Raycast(place - new Vector3(4f, -3f, 0f), -Vector3.UnitY, 5f));
            // The walker steps outside the trigger, then into it, then far away. Leaving each time
            // is what lets the next round count a new enter, so the total equals the round number.
            walker.Transform.Position = place + new Vector3(0f, 0f, -3f);
            host.RunFrames(1);
            walker.Transform.Position = place;
            host.RunFrames(1);
            Assert.Equal(life, log.Triggers.FindAll(e => e == "Enter:Walker").Count);
            walker.Transform.Position = new Vector3(0f, 0f, -30f);
            host.RunFrames(1);
        }

        Assert.Equal(built, world.ShapeBuildAllocatedBytes);

        // A new size while switched off builds new shapes of that size.
        trigger.Enabled = false;
        trigger.Radius = 1f;
        trigger.Enabled = true;
        host.RunFrames(1);
        // A radius of 1 gives bounds 2 wide, and the allocated total must now have grown.
        AssertNear(new Vector3(2f, 2f, 2f), trigger.Bounds.Size, 1e-3f);
        Assert.True(world.ShapeBuildAllocatedBytes > built);

        // Destroyed while switched off, it leaves nothing in the way.
        trigger.Enabled = false;
        EngineObject.Destroy(pickup);
        host.RunFrames(1);
        // x = 12 is where the trigger last stood, so shapes still held for it would be hit here.
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(12f, 3f, 0f), -Vector3.UnitY, 5f));
    }

    [Fact]
    public void InstantiatedTemplate_EntersTheSimulation_WithItsDesignedSizesAndMass()
    {
        using var host = CreateHost();
        Ground();
        var template = SceneObject.CreateTemplate("Crate");
        var templateBox = template.AddComponent<BoxCollider>();
        templateBox.Size = new Vector3(3f, 2f, 1f);
        var templateBody = template.AddComponent<Rigidbody>();
        templateBody.Mass = 7f;
        templateBody.UseGravity = true;

        // The clone is placed at y = 5, above the ground. It is the clone that enters the
        // simulation; the template stays out, as the last check shows.
        var clone = EngineObject.Instantiate(template, new Vector3(0f, 5f, 0f), Quaternion.Identity);
        host.RunFrames(200);

        var box = clone.GetComponent<BoxCollider>()!;
        var body = clone.GetComponent<Rigidbody>()!;
        Assert.Same(body, box.AttachedRigidbody);
        AssertNear(new Vector3(3f, 2f, 1f), box.Bounds.Size, 0.05f);
        Assert.Equal(7f, body.Mass);
        // The designed height is 2, so the clone rests with its centre at y = 1. A clone that had
        // lost its size would rest elsewhere.
        Assert.Equal(1f, clone.Transform.Position.Y, 1);
        Assert.False(templateBox.IsInSimulation);
    }

    [Fact]
    public void InvalidValues_AreRefusedWithClearErrors()
    {
        using var host = CreateHost();
        var box = DynamicBox(Vector3.Zero);

        // Mass must be above zero, drag may not be negative, velocity must be a number, and a box
        // size may not be negative.
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Drag = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Velocity = new Vector3(float.NaN, 0f, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => box.GetComponent<BoxCollider>()!.Size = new Vector3(-1f, 1f, 1f));
        // A refused write leaves the old value in place.
        Assert.Equal(1f, box.Mass);
    }
}
