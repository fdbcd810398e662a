/*
 * Proves that car dents, light switches and a moving barrier allocate no managed memory once
 * warmed up. A local Round does one dent, one switch and two frames. It runs 20 times to get
 * one-time allocations out of the way and then 30 times between two readings of the thread's
 * allocation counter.
 */
using Game.Tests;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.WorldFx;

[Collection(QuietMachineCollection.Name)]
public class WorldEffectAllocationTests
{
    [Fact]
    public void WarmDentsSwitchesAndBarrierFrames_AllocateNothing()
    {
        // A new barrier order starts a routine (an allocation per train, not per frame); the frames of its motion allocate nothing.
        using var host = new HeadlessHost(5, frameStep: 0.02);
        Physics.Gravity = Vector3.Zero;
        var shape = new Vector3[500];
        for (int i = 0; i < shape.Length; i++)
        {
            // Ten columns by fifty rows: x runs from -1 to 0.8 and z from -2 to 1.92. Vertex 13,
            // for example, lies at x = -0.4, z = -1.92. Both contact points fall within this area.
            shape[i] = new Vector3((i % 10) * 0.2f - 1f, 0.5f, (i / 10) * 0.08f - 2f);
        }

        var car = new SceneObject("car");
        var body = new SceneObject("Body", car.Transform);
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Primitive = PrimitiveKind.Custom;
        renderer.Mesh = new Mesh { Vertices = shape, Triangles = [0, 1, 2] };
        var view = car.AddComponent<BaseModelView>();
        view.body = body.Transform;
        var deformer = car.AddComponent<CarDeformer>();

        var junction = new SceneObject("junction").AddComponent<TrafficLightsControl>();
        var light = new SceneObject("light").AddComponent<TrafficLight>();
        light.meshRenderer = light.SceneObject.AddComponent<MeshRenderer>();
        light.crosswalk = light.SceneObject.AddComponent<Crosswalk>();
        int heard = 0;
        light.lightChange += green => heard += green ? 1 : 0;
        junction.firstLights = [light];
        var post = new SceneObject("post").AddComponent<LevelCrossing>();
        post.Barrier = new SceneObject("arm", post.Transform);
        Vector3[] contacts = [new(0f, 0.5f, 1.8f), new(0.5f, 0.5f, 1.9f)];

        void Round()
        {
            deformer.Init(view);
            deformer.Deform(contacts, 1400f);
            junction.ToggleLights();
            host.RunFrames(2);
        }

        for (int i = 0; i < 20; i++)
        {
            Round();
        }

        // Ordered before the first reading because starting the routine allocates.
        post.ChangeBarrier(true);
        host.RunFrames(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++)
        {
            Round();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Opening takes about 90 frames and only 1 + 30 × 2 = 61 have run, so the arm was in
        // motion for the whole measurement. From about 45 rounds on it would finish early and this
        // would fail.
        Assert.True(post.IsMoving);
        // Shows that the switches reached a listener, so the measured rounds did not skip that
        // work.
        Assert.True(heard > 0);
    }
}
