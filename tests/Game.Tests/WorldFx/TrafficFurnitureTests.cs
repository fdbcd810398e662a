/*
 * Tests crosswalks, level crossings and traffic lights by moving bodies through trigger volumes
 * and stepping a host. NewHost prepares tags and gravity, Volume builds a trigger around the
 * origin, and Walker with Move sends pedestrians, cars or wagons in and out. The crosswalk and the
 * crossing count who is inside and raise stateChange when the last one is gone. Barriers and
 * lights are also driven directly, with frame counts standing in for degrees of arm travel and for
 * seconds of the light cycle.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.WorldFx;

public class TrafficFurnitureTests
{
    private static HeadlessHost NewHost(double frameStep = 0.02)
    {
        var host = new HeadlessHost(7, frameStep: frameStep);
        host.Tags.Add(GameConfig.Tag_Human);
        host.Tags.Add(LevelCrossingController.TrainTag);
        // With no gravity, the outcome depends only on where a test puts its bodies.
        Physics.Gravity = Vector3.Zero;
        return host;
    }

    private static T Volume<T>(string name)
        where T : Behaviour
    {
        var obj = new SceneObject(name);
        var trigger = obj.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Reaches from -2 to 2 along X, so walkers near 0 are inside and those parked at 20 or
        // beyond are well outside.
        trigger.Size = new Vector3(4f, 2f, 4f);
        return obj.AddComponent<T>();
    }

    // A kinematic body outside the volume; Enter and Leave move it in and out between steps.
    private static SceneObject Walker(string tag, float x = 20f)
    {
        var obj = new SceneObject("walker") { Tag = tag };
        obj.Transform.Position = new Vector3(x, 0f, 0f);
        obj.AddComponent<SphereCollider>().Radius = 0.3f;
        obj.AddComponent<Rigidbody>().IsKinematic = true;
        return obj;
    }

    /// <summary>
    /// Sets the body's position rather than walking it there, then runs three frames so that
    /// physics steps can notice the entry or exit before the caller asserts.
    /// </summary>
    private static void Move(HeadlessHost host, SceneObject obj, float x)
    {
        obj.GetComponent<Rigidbody>()!.Position = new Vector3(x, 0f, 0f);
        host.RunFrames(3);
    }

    [Fact]
    public void Crosswalk_StaysBusyUntilTheLastPedestrianLeaves_ThenTellsOnceWithFalse_AndIgnoresOtherTags()
    {
        using var host = NewHost();
        var crosswalk = Volume<Crosswalk>("crosswalk");
        var calls = new List<bool>();
        crosswalk.stateChange += calls.Add;
        var a = Walker(GameConfig.Tag_Human);
        var b = Walker(GameConfig.Tag_Human, 25f);
        var car = Walker("Untagged", 30f);
        host.RunFrames(2);

        // An untagged body goes in first and stays in throughout, so it would spoil the counts
        // below if it were taken for a pedestrian.
        Move(host, car, 0f);
        Assert.False(crosswalk.PedestriansAreCrossing);
        Move(host, a, 0f);
        Move(host, b, 0.5f);
        Assert.Equal((true, 2), (crosswalk.PedestriansAreCrossing, crosswalk.numberOfPedestians));

        Move(host, a, 20f);
        Assert.True(crosswalk.PedestriansAreCrossing);
        // Neither the two entries nor the first exit raises the event; it waits for the count to
        // reach zero.
        Assert.Empty(calls);

        Move(host, b, 25f);
        Move(host, car, 30f);
        Assert.Equal([false], calls);
        Assert.Equal((false, 0), (crosswalk.PedestriansAreCrossing, crosswalk.numberOfPedestians));
    }

    /// <summary>
    /// In each row the walker stays at x = 0 and never walks out, so the count can drop only if
    /// losing the collider is treated as leaving.
    /// </summary>
    [Theory]
    [InlineData("pooled")]
    [InlineData("destroyed")]
    [InlineData("collider disabled")]
    public void APedestrianThatVanishesInsideTheCrosswalk_StillClearsIt(string how)
    {
        using var host = NewHost();
        var crosswalk = Volume<Crosswalk>("crosswalk");
        int calls = 0;
        crosswalk.stateChange += _ => calls++;
        var walker = Walker(GameConfig.Tag_Human);
        host.RunFrames(2);
        Move(host, walker, 0f);
        Assert.True(crosswalk.PedestriansAreCrossing);

        switch (how)
        {
            case "pooled":
                walker.SetActive(false);
                break;
            case "destroyed":
                EngineObject.Destroy(walker);
                break;
            default:
                walker.GetComponent<SphereCollider>()!.Enabled = false;
                break;
        }

        host.RunFrames(3);
        Assert.Equal((false, 0, 1), (crosswalk.PedestriansAreCrossing, crosswalk.numberOfPedestians, calls));
    }

    [Fact]
    public void AThrowingListener_IsLogged_AndTheOthersStillHearTheWayClear()
    {
        using var host = NewHost();
        // Capturing starts before the event is raised, so the listener's exception ends up in
        // log.Messages.
        using var log = Log.Capture();
        var crosswalk = Volume<Crosswalk>("crosswalk");
        var heard = new List<string>();
        crosswalk.stateChange += _ => heard.Add("first");
        crosswalk.stateChange += _ => throw new InvalidOperationException("broken car");
        crosswalk.stateChange += _ => heard.Add("third");
        var walker = Walker(GameConfig.Tag_Human);
        host.RunFrames(2);
        Move(host, walker, 0f);
        Move(host, walker, 20f);

        // A plain delegate call would stop at the second listener. Hearing the third means that
        // each one is called on its own and a failure does not end the round.
        Assert.Equal(["first", "third"], heard);
        Assert.Contains(log.Messages, m => m.Contains("broken car", StringComparison.Ordinal));
    }

    /// <summary>
    /// The arms start at the open angle, and each post has its barrier and renderer before the
    /// controller gets it, so the first train finds posts ready to close.
    /// </summary>
    private static (LevelCrossingController Controller, LevelCrossing[] Posts) Crossing(int posts)
    {
        var controller = Volume<LevelCrossingController>("crossing");
        var list = new LevelCrossing[posts];
        for (int i = 0; i < posts; i++)
        {
            var post = new SceneObject("post", controller.Transform);
            var arm = new SceneObject("arm", post.Transform);
            arm.Transform.LocalRotation = Quaternion.Euler(0f, 0f, LevelCrossing.OpenAngle);
            list[i] = post.AddComponent<LevelCrossing>();
            list[i].Barrier = arm;
            list[i].meshRenderer = post.AddComponent<MeshRenderer>();
            controller.levelCrossings.Add(list[i]);
        }

        return (controller, list);
    }

    /// <summary>
    /// Euler angles read back between 0 and 360, so a closed arm is near 0 or 360 and an open one
    /// near 270.
    /// </summary>
    private static float ArmAngle(LevelCrossing post) => post.Barrier!.Transform.LocalEulerAngles.Z;

    [Fact]
    public void AThreeWagonTrain_ClosesTheBarriersAndLightsTheLampsOnce_AndOpensThemOnceAfterTheLastWagon()
    {
        using var host = NewHost();
        var (controller, posts) = Crossing(2);
        int cleared = 0;
        controller.stateChange += value =>
        {
            Assert.False(value);
            cleared++;
        };
        var wagons = new[] { Walker("Train", 20f), Walker("Train", 22f), Walker("Train", 24f) };
        host.RunFrames(2);

        Move(host, wagons[0], 0f);
        Assert.True(controller.trainCrossing);
        Assert.All(posts, p => Assert.Equal(Color.Red, p.meshRenderer!.Material.GetColor(TrafficLight.EmissionColor)));
        // The later wagons change nothing: the closing started with the first one goes on.
        float afterFirst = ArmAngle(posts[0]);
        Move(host, wagons[1], 0.5f);
        Move(host, wagons[2], -0.5f);
        Assert.Equal(3, controller.numberOfWagons);
        // Closing covers 90 degrees at one degree a frame, so 120 frames finish it.
        host.RunFrames(120);
        // DeltaAngle is used because a closed arm may read as 359.9 as well as 0.
        Assert.All(posts, p => Assert.Equal(0f, Mathf.DeltaAngle(ArmAngle(p), 0f), 0.5f));
        Assert.True(afterFirst > 270f);

        Move(host, wagons[0], 20f);
        Move(host, wagons[1], 22f);
        // One wagon is still inside, so the way must not be reported clear yet.
        Assert.Equal(0, cleared);
        Move(host, wagons[2], 24f);
        Assert.Equal((1, false, 0), (cleared, controller.trainCrossing, controller.numberOfWagons));
        Assert.All(posts, p => Assert.Equal(Color.Black, p.meshRenderer!.Material.GetColor(TrafficLight.EmissionColor)));
        host.RunFrames(120);
        Assert.All(posts, p => Assert.False(p.IsMoving));
        Assert.All(posts, p => Assert.InRange(ArmAngle(p), 270f, 271f));
    }

    [Fact]
    public void AnArm_OpensFromZeroOneDegreeAFrame_ReversesMidMotion_AndStopsAtItsTarget()
    {
        using var host = NewHost();
        var (_, posts) = Crossing(1);
        var post = posts[0];
        post.Barrier!.Transform.LocalRotation = Quaternion.Identity;

        // The arm already stands at the closed angle, so this order must end without moving it.
        post.ChangeBarrier(false);
        host.RunFrames(2);
        Assert.False(post.IsMoving);
        Assert.Equal(0f, Mathf.DeltaAngle(ArmAngle(post), 0f), 0.01f);

        // The first step is taken at once, the next ones a frame apart.
        post.ChangeBarrier(true);
        var seen = new List<int> { (int)MathF.Round(ArmAngle(post)) };
        for (int i = 0; i < 2; i++)
        {
            host.RunFrames(1);
            seen.Add((int)MathF.Round(ArmAngle(post)));
        }

        // Opening goes downwards from 0, which reads as 360, so three steps give 359, 358 and 357.
        // Rounding hides the small error of reading angles back from a rotation.
        Assert.Equal([359, 358, 357], seen);
        host.RunUntil(() => !post.IsMoving, 200, "the arm to open");
        Assert.InRange(ArmAngle(post), 270f, 271f);

        // Half way down, a new order turns it back from where it is.
        post.ChangeBarrier(false);
        // After 45 of the 90 degrees the arm is near 316; the reversal takes its first step of one
        // degree at once from there, with no jump to either end.
        host.RunFrames(45);
        float midway = ArmAngle(post);
        post.ChangeBarrier(true);
        Assert.Equal(midway - 1f, ArmAngle(post), 0.1f);
        host.RunUntil(() => !post.IsMoving, 200, "the arm to open again");
        Assert.InRange(ArmAngle(post), 270f, 271f);
    }

    [Fact]
    public void AJunction_SwitchesAtZeroTenAndTwenty_FirstGroupGreenFirst_FlippingEachCrosswalkOnce()
    {
        using var host = NewHost(frameStep: 0.1);
        var junction = new SceneObject("junction").AddComponent<TrafficLightsControl>();
        TrafficLight Light(string name, bool withCrosswalk)
        {
            var light = new SceneObject(name, junction.Transform).AddComponent<TrafficLight>();
            light.meshRenderer = light.SceneObject.AddComponent<MeshRenderer>();
            if (withCrosswalk)
            {
                light.crosswalk = Volume<Crosswalk>(name + "-crosswalk");
            }

            return light;
        }

        var first = Light("first", withCrosswalk: true);
        // A light drawn as one mesh: its second material is the lamp, the first stays untouched.
        first.meshRenderer!.SetSharedMaterial(1, new Material(Color.Black));
        var second = Light("second", withCrosswalk: true);
        // A light without a crosswalk must switch along with its group all the same.
        var lonely = Light("lonely", withCrosswalk: false);
        junction.firstLights = [first, lonely];
        junction.secondLights = [second];
        var switches = new List<(double Time, bool Green)>();
        // Attached before the first frame, so the opening switch to green is recorded as well.
        first.lightChange += green => switches.Add((Time.GameTimeAsDouble, green));

        host.RunFrames(1);
        Assert.Equal((true, false, true), (first.isGreen, second.isGreen, lonely.isGreen));
        Assert.Equal(Color.Green, first.meshRenderer!.GetMaterial(1).GetColor(TrafficLight.EmissionColor));
        // The first material never had an emission colour set, so finding none shows that the lamp
        // colour went to the second alone.
        Assert.False(first.meshRenderer.Material.TryGetColor(TrafficLight.EmissionColor, out _));
        Assert.Equal(Color.Red, second.meshRenderer!.Material.GetColor(TrafficLight.EmissionColor));
        // One light is green and the other red, yet both crosswalks read false: each switch flips
        // a crosswalk, whatever colour its light takes.
        Assert.Equal((false, false), (first.crosswalk!.CanCross, second.crosswalk!.CanCross));

        host.RunSeconds(21);
        Assert.Equal([true, false, true], switches.ConvertAll(s => s.Green));
        double start = switches[0].Time;
        // Times are measured from the first switch, not from zero, and rounded because they are
        // sums of 0.1 s steps.
        Assert.Equal([0.0, 10.0, 20.0], switches.ConvertAll(s => Math.Round(s.Time - start, 1)));
        Assert.Equal((true, false), (first.isGreen, second.isGreen));
        // Three switches flip each crosswalk three times.
        Assert.Equal((false, false), (first.crosswalk.CanCross, second.crosswalk.CanCross));
    }
}
