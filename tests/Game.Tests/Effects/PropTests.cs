/*
 * Checks how scenery props answer cars and blasts: the push they get, how a destructible one
 * breaks into pieces, and what a game reset puts back. Each test builds an EffectWorld, adds a
 * prop through Prop, then either sends a Car into it or dispatches the explosion signal. The blast
 * tests call BlastTemplate first, because the hub has no blast effect until then. Gravity is zero
 * in that world, so no fall blurs the speeds and positions read afterwards.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Physics;
using Kestrune.Core;

namespace Game.Tests.Effects;

/// <summary>A pushable prop that records the pushes it is given.</summary>
internal sealed class RecordingProp : NatureOnHit
{
    public List<Vector3> Forces { get; } = new();

    /// <summary>
    /// Records the force and then calls the base, so the prop still reacts as a real one while the
    /// test reads what it was given.
    /// </summary>
    public override void DoForce(Vector3 force)
    {
        Forces.Add(force);
        base.DoForce(force);
    }
}

public class PropTests
{
    /// <summary>
    /// The object stays inactive until its position, collider, mass and component are set, so the
    /// prop first becomes active fully built and already at the place a reset must return it to.
    /// </summary>
    private static T Prop<T>(EffectWorld world, Vector3 position, float mass = 1f)
        where T : NaturePhysicObject
    {
        var obj = world.Track(new SceneObject(typeof(T).Name) { Tag = GameConfig.Tag_Natures });
        obj.SetActive(false);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = Vector3.One;
        obj.AddComponent<Rigidbody>().Mass = mass;
        var prop = obj.AddComponent<T>();
        obj.SetActive(true);
        return prop;
    }

    private static Rigidbody Car(EffectWorld world, Vector3 position, Vector3 velocity)
    {
        var obj = world.Track(new SceneObject("Car") { Tag = GameConfig.Tag_Vehicles });
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = Vector3.One;
        var body = obj.AddComponent<Rigidbody>();
        // So heavy against a prop of mass 1 that the impact hardly slows the car.
        body.Mass = 100000f;
        body.Velocity = velocity;
        return body;
    }

    /// <summary>
    /// Strength 500 times the car's speed of 8 gives the expected 4000. Out of view the prop must
    /// get no force and stay kinematic.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 4000f)]
    public void ACar_PushesAPropOnlyInTheCameraView_BySpeedTimesStrength_FromCarToProp(bool inView, float expected)
    {
        using var world = new EffectWorld();
        world.Camera.InView = inView;
        var prop = Prop<RecordingProp>(world, new Vector3(3f, 0f, 0f));
        prop.colliderImpactStrength = 500f;
        world.Host.RunFrame();
        Car(world, Vector3.Zero, new Vector3(8f, 0f, 0f));

        // The two unit boxes start with a gap of 2, which the car closes in 0.25 seconds at speed
        // 8, so one second is enough for the hit.
        world.Host.RunSeconds(1.0);

        // Out of view both flags must be down; in view either one will do.
        Assert.Equal(inView, prop.IsReadied || prop.HasTriggered);
        if (!inView)
        {
            Assert.Empty(prop.Forces);
            Assert.True(prop.GetComponent<Rigidbody>()!.IsKinematic);
            return;
        }

        var force = Assert.Single(prop.Forces);
        Assert.Equal(expected, force.Length(), expected * 0.01f);
        Assert.True(Vector3.Normalize(force).X > 0.99f, $"push {force} must point from the car to the prop");
    }

    /// <summary>
    /// At distance 2 the speed is 250 * 0.5 = 125, and at 3.5 it is 250 * 0.125 = 31.25. At 4.3 the
    /// box still reaches in to 3.8, inside the radius of 4, but its centre is outside, so the
    /// result must be 0 and not the negative value the formula would give.
    /// </summary>
    [Theory]
    [InlineData(2f, 125f)]
    [InlineData(3.5f, 31.25f)]
    [InlineData(4.3f, 0f)]
    public void ABlast_GivesAVelocityChangeOfForceOverMass_FallingToZeroAtTheRadius(float distance, float expectedSpeed)
    {
        using var world = new EffectWorld();
        world.BlastTemplate();
        var prop = Prop<NatureOnHit>(world, new Vector3(distance, 0f, 0f), mass: 2f);
        var body = prop.GetComponent<Rigidbody>()!;

        ServiceLocator.Get<OnUnitExplosionEffect>().Dispatch(Vector3.Zero, 4f, 10f, 1f);
        world.Host.RunFrame();

        // ExplosionForce 500 over mass 2, times (1 - d / 4).
        Assert.Equal(expectedSpeed, body.Velocity.Length(), 2);
        if (expectedSpeed > 0f)
        {
            Assert.True(body.Velocity.X > 0f);
            Assert.False(body.IsKinematic);
        }
    }

    /// <summary>
    /// Builds two kinematic parts under one root and lists them in the piece component by hand.
    /// Their local places differ, (0, 0.5, 0) and (1, 0.5, 0), so the reset test can tell whether
    /// each part went back to its own.
    /// </summary>
    private static SceneObject BrokenTemplate(float lifeTime)
    {
        var template = SceneObject.CreateTemplate("Broken");
        var piece = template.AddComponent<NatureDestructionPiece>();
        piece._lifeTime = lifeTime;
        for (int i = 0; i < 2; i++)
        {
            var part = new SceneObject("part" + i, template.Transform);
            part.Transform.LocalPosition = new Vector3(i, 0.5f, 0f);
            piece.colliders.Add(part.AddComponent<BoxCollider>());
            var body = part.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            piece.pieces.Add(body);
        }

        return template;
    }

    [Fact]
    public void ADestructible_BreaksIntoItsPooledPieces_ThatStopCollidingAndVanish_AndTheResetRestoresAll()
    {
        using var world = new EffectWorld();
        world.BlastTemplate();
        var prop = Prop<NatureDestructibleObject>(world, new Vector3(2f, 0f, 0f));
        prop.Transform.LocalScale = new Vector3(2f);
        prop.destroyedVersion = BrokenTemplate(lifeTime: 1f);

        // No frame runs before the next checks, so the swap from prop to pieces has to happen
        // during the dispatch itself.
        ServiceLocator.Get<OnUnitExplosionEffect>().Dispatch(Vector3.Zero, 4f, 10f, 1f);

        var pieces = prop.DestroyPieceInstance!;
        Assert.False(prop.SceneObject.ActiveSelf);
        Assert.True(pieces.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(2f, 0f, 0f), pieces.Transform.Position);
        Assert.Equal(new Vector3(2f), pieces.Transform.LocalScale);
        Assert.All(pieces.pieces, p => Assert.False(p.IsKinematic));
        Assert.All(pieces.pieces, p => Assert.Same(pieces.Transform, p.Transform.Parent));

        // With a lifetime of 1 the colliders are still on at 0.9 seconds and off at 1.1. The
        // pieces stay visible at 3.9 and are gone by 4.2, about 3 seconds after they stop
        // colliding.
        world.Host.RunSeconds(0.9);
        Assert.All(pieces.colliders, c => Assert.True(c.Enabled));
        world.Host.RunSeconds(0.2);
        Assert.All(pieces.colliders, c => Assert.False(c.Enabled));
        world.Host.RunSeconds(2.8);
        Assert.True(pieces.SceneObject.ActiveSelf);
        world.Host.RunSeconds(0.3);
        Assert.False(pieces.SceneObject.ActiveSelf);

        ServiceLocator.Get<OnGameReset>().Dispatch();

        Assert.True(prop.SceneObject.ActiveSelf);
        Assert.False(prop.HasTriggered);
        Assert.Equal(new Vector3(2f, 0f, 0f), prop.Transform.Position);
        Assert.True(prop.GetComponent<Rigidbody>()!.IsKinematic);
        // The prop lets go of its pieces, so the checks below use the reference taken before the
        // reset.
        Assert.Null(prop.DestroyPieceInstance);
        Assert.False(pieces.SceneObject.ActiveSelf);
        Assert.Equal(WQJ.Game.ObjectPoolManager.PoolRootName, pieces.Transform.Parent!.Name);
        // The pooled pieces must be whole again, with colliders on, bodies kinematic and parts in
        // place, or the next break would start from a spent set.
        Assert.All(pieces.colliders, c => Assert.True(c.Enabled));
        for (int i = 0; i < 2; i++)
        {
            Assert.True(pieces.pieces[i].IsKinematic);
            Assert.Equal(new Vector3(i, 0.5f, 0f), pieces.pieces[i].Transform.LocalPosition);
        }
    }

    [Fact]
    public void ADestructibleWithoutABrokenVersion_LogsOneErrorNamingIt_AndIsPushedLikeAPlainProp()
    {
        using var world = new EffectWorld();
        world.BlastTemplate();
        // The destroyedVersion field is left unset here. Mass 2 at half the radius gives the same
        // 125 as in the plain prop test.
        var prop = Prop<NatureDestructibleObject>(world, new Vector3(2f, 0f, 0f), mass: 2f);
        prop.SceneObject.Name = "Bench";

        // Capture starts after the set-up, so the count of one covers only the blast and the frame
        // after it.
        using var log = Log.Capture();
        ServiceLocator.Get<OnUnitExplosionEffect>().Dispatch(Vector3.Zero, 4f, 10f, 1f);

        world.Host.RunFrame();
        Assert.Equal(1, log.CountOf(LogLevel.Error));
        Assert.True(log.ContainsText(LogLevel.Error, "Bench"));
        Assert.True(prop.SceneObject.ActiveSelf);
        Assert.Equal(125f, prop.GetComponent<Rigidbody>()!.Velocity.Length(), 2);
    }

    [Fact]
    public void APushedProp_ReturnsToItsPlaceAtRest_OnTheGameReset()
    {
        using var world = new EffectWorld();
        world.BlastTemplate();
        var prop = Prop<NatureOnHit>(world, new Vector3(2f, 0f, 0f));
        ServiceLocator.Get<OnUnitExplosionEffect>().Dispatch(Vector3.Zero, 4f, 10f, 1f);
        world.Host.RunSeconds(0.5);
        Assert.NotEqual(new Vector3(2f, 0f, 0f), prop.Transform.Position);

        // The position is compared straight after the dispatch, so the reset must move the prop at
        // once and not on a later frame.
        ServiceLocator.Get<OnGameReset>().Dispatch();

        Assert.Equal(new Vector3(2f, 0f, 0f), prop.Transform.Position);
        Assert.False(prop.HasTriggered || prop.IsReadied);
        Assert.True(prop.GetComponent<Rigidbody>()!.IsKinematic);
    }
}
