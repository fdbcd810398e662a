/*
 * Compares the trigger pass's candidates with the collision tree's own pairs over 900 frames of a
 * seeded scene. Static trigger boxes, dynamic bodies carrying trigger spheres and kinematic bodies
 * are set up first; then each frame moves the driven bodies, applies whatever disturbance is due
 * and steps the host once. The world itself gathers the mismatches and the count of checked pairs,
 * which are read only at the end. The last two assertions make sure the scene was lively enough
 * for an empty mismatch list to mean something.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public class TriggerPassTests
{
    /// <summary>
    /// The pass follows the collision tree's trigger pairs as the tree's filter lets them in, instead of
    /// scanning the tree's whole pair table. A busy scene (bodies sliding, colliding and falling asleep
    /// inside and outside static triggers, triggers on bodies, kinematic bodies driven through, teleports,
    /// bodies switched off and on, a trigger moved) must give every pass the same candidates both ways.
    /// </summary>
    [Fact]
    public void FollowedTreePairs_AreTheTreesOwn_ThroughWakingSleepingTeleportsAndPooling()
    {
        using var host = CreateHost();
        Ground();
        // The fixed seed makes the run repeatable, but all draws share one sequence: an added or
        // reordered draw changes every later position, velocity and pick.
        var random = new Random(7);
        var zones = new List<BoxCollider>();
        for (int x = 0; x < 6; x++)
        {
            for (int z = 0; z < 6; z++)
            {
                zones.Add(StaticBox(new Vector3(6f * x, 1f, 6f * z), new Vector3(2f, 2f, 2f), $"Zone{x}{z}", trigger: true));
            }
        }

        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 14; i++)
        {
            var body = DynamicBox(new Vector3(random.NextSingle() * 30f, 0.5f + random.NextSingle() * 2f, random.NextSingle() * 30f), name: $"Body{i}");
            var sensor = body.SceneObject.AddComponent<SphereCollider>();
            sensor.IsTrigger = true;
            sensor.Radius = 1.2f;
            body.Velocity = new Vector3(random.NextSingle() * 8f - 4f, 0f, random.NextSingle() * 8f - 4f);
            bodies.Add(body);
        }

        var driven = new List<Rigidbody>();
        for (int i = 0; i < 3; i++)
        {
            var body = DynamicBox(new Vector3(0f, 1f, 6f * i + 3f), name: $"Driven{i}");
            body.IsKinematic = true;
            driven.Add(body);
        }

        var world = (PhysicsWorld)host.Physics!;
        // Set before the first frame, so the list covers the whole run.
        world.TreePairMismatches = new List<string>();
        int asleep = 0;
        for (int frame = 0; frame < 900; frame++)
        {
            for (int i = 0; i < driven.Count; i++)
            {
                // x sweeps 0 to 30, the width of the zone grid, with each body one radian out of
                // phase with the next.
                driven[i].MovePosition(new Vector3(15f + (15f * MathF.Sin((frame * 0.01f) + i)), 1f, 6f * i + 3f));
            }

            // The three schedules use different offsets, so disturbances mostly come alone; frames
            // 225 and 675 both toggle a body and shift a zone.
            if (frame % 60 == 30)
            {
                var body = bodies[random.Next(bodies.Count)];
                body.Transform.Position = zones[random.Next(zones.Count)].Transform.Position + new Vector3(0f, 0.2f, 0f);
            }

            if (frame % 90 == 45)
            {
                var body = bodies[random.Next(bodies.Count)];
                // A body switched off stays off until a later draw happens to pick it again.
                body.SceneObject.SetActive(!body.SceneObject.ActiveSelf);
            }

            if (frame % 150 == 75)
            {
                var zone = zones[random.Next(zones.Count)];
                zone.Transform.Position += new Vector3(1.5f, 0f, 0f);
            }

            if (frame == 500)
            {
                foreach (var body in bodies)
                {
                    body.WakeUp();
                    body.Velocity = new Vector3(random.NextSingle() * 6f - 3f, 2f, random.NextSingle() * 6f - 3f);
                }
            }

            host.RunFrames(1);
            for (int i = 0; i < bodies.Count; i++)
            {
                // Counts body-frames rather than bodies: all 14 asleep for 36 frames already gives
                // 504.
                asleep += bodies[i].IsSleeping ? 1 : 0;
            }
        }

        Assert.Empty(world.TreePairMismatches);
        Assert.True(world.TreePairsChecked > 2000, $"the scene should keep the pass busy, it gave {world.TreePairsChecked} candidates");
        Assert.True(asleep > 500, "bodies should come to rest, inside triggers and out");
    }
}
