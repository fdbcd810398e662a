using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

/// <summary>The step passes resting, untouched bodies by; it must come to exactly what visiting them all does.</summary>
public class StepVisitTests
{
    [Fact]
    public void PassingRestingBodiesBy_ChangesNoPose_WhateverWakesThemAgain()
    {
        var (passed, fewest) = Run(passRestingBodies: true);
        var (visited, _) = Run(passRestingBodies: false);

        // Most of the scene rests untouched for a while: the shortcut was taken...
        Assert.True(fewest <= 3, $"at least {fewest} bodies were visited every step");

        // ...and every body's pose, bit for bit, is what visiting every body every step gives.
        Assert.Equal(visited.Count, passed.Count);
        for (int i = 0; i < visited.Count; i++)
        {
            Assert.True(visited[i] == passed[i], $"the poses part at frame {i}");
        }
    }

    // A pile that falls asleep, a parked kinematic car, a crate on a shelf that moves away, a crate under a
    // holder that moves, a sleeping crate given a drag and then a push, a sleeping one turned by a move, and a
    // kinematic pusher driven into the pile: each wakes what rested its own way.
    private static (List<long> Poses, int Fewest) Run(bool passRestingBodies)
    {
        using var host = CreateHost();
        var world = PhysicsWorld.Of(host);
        world.PassesRestingBodies = passRestingBodies;
        Ground();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 6; i++)
        {
            bodies.Add(DynamicBox(new Vector3(0.1f * i, 0.6f + (1.1f * i), 0.05f * i), name: "Pile" + i));
        }

        var parked = DynamicBox(new Vector3(6f, 0.5f, 0f), new Vector3(2f, 1f, 4f), name: "Parked");
        parked.IsKinematic = true;
        var shelf = StaticBox(new Vector3(-6f, 1.5f, 0f), new Vector3(2f, 1f, 2f), "Shelf");
        var onShelf = DynamicBox(new Vector3(-6f, 2.5f, 0f), name: "OnShelf");
        var holder = new SceneObject("Holder");
        holder.Transform.Position = new Vector3(0f, 0f, 6f);
        var held = DynamicBox(new Vector3(0f, 0.5f, 6f), name: "Held");
        held.Transform.SetParent(holder.Transform);
        var dragged = DynamicBox(new Vector3(-3f, 0.5f, -6f), name: "Dragged");
        var turned = DynamicBox(new Vector3(3f, 0.5f, -6f), new Vector3(2f, 1f, 0.5f), name: "Turned");
        turned.FreezeRotation = true;
        var pusher = DynamicBox(new Vector3(0f, 0.5f, -3f), name: "Pusher");
        pusher.IsKinematic = true;
        bodies.AddRange([parked, onShelf, held, dragged, turned, pusher]);

        var poses = new List<long>();
        int fewest = int.MaxValue;
        for (int frame = 0; frame < 700; frame++)
        {
            switch (frame)
            {
                case 400:
                    shelf.Transform.Position = new Vector3(-6f, 1.5f, 9f);
                    break;
                case 420:
                    holder.Transform.Position = new Vector3(0.5f, 0f, 6f);
                    break;
                case 440:
                    dragged.Drag = 4f;
                    break;
                case 450:
                    dragged.AddForce(new Vector3(3f, 0f, 0f), ForceMode.VelocityChange);
                    break;
                case 460:
                    turned.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f));
                    break;
            }

            if (frame >= 480 && frame < 560)
            {
                pusher.MovePosition(pusher.Transform.Position + new Vector3(0f, 0f, 0.05f));
            }

            host.RunFrames(1);
            if (frame > 300)
            {
                fewest = Math.Min(fewest, world.VisitedBodyCount);
            }

            poses.Add(Hash(bodies));
        }

        return (poses, fewest);
    }

    private static long Hash(List<Rigidbody> bodies)
    {
        var hash = new HashCode();
        foreach (var body in bodies)
        {
            var p = body.Transform.Position;
            var r = body.Transform.Rotation;
            hash.Add(BitConverter.SingleToInt32Bits(p.X));
            hash.Add(BitConverter.SingleToInt32Bits(p.Y));
            hash.Add(BitConverter.SingleToInt32Bits(p.Z));
            hash.Add(BitConverter.SingleToInt32Bits(r.X));
            hash.Add(BitConverter.SingleToInt32Bits(r.Y));
            hash.Add(BitConverter.SingleToInt32Bits(r.Z));
            hash.Add(BitConverter.SingleToInt32Bits(r.W));
            hash.Add(body.IsSleeping);
        }

        return hash.ToHashCode();
    }
}
