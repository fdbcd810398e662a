/*
 * Checks how breakable props, bombs and camera shakes react to hits and blasts by stepping a
 * hosted world and reading the outcome. Each test opens its own EffectWorld, builds its objects
 * with the private helpers, runs frames and then looks at state such as isTriggered, hasExplode or
 * a body's velocity. Breakable and Bomb build the things that react, while Hitter and Loose build
 * the bodies that set them off or get pushed. The expected speeds follow from the distances, the
 * masses and the 0.02 s step, so changing one of these changes the asserted numbers.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Tests.Effects;
using Kestrune.Core;

namespace Game.Tests.WorldFx;

public class PropEffectTests
{
    /// <summary>
    /// The push on a piece carries a factor of 3000, which this mass cancels, so one step leaves a
    /// piece with hit speed × step time.
    /// </summary>
    private const float PieceMass = 3000f;

    /// <summary>
    /// Both pieces start kinematic, so a later check that IsKinematic is false shows that the break
    /// itself released them. They sit 0.8 either side of the centre along Z.
    /// </summary>
    private static SceneObject BrokenTemplate()
    {
        var template = SceneObject.CreateTemplate("Broken");
        for (int i = 0; i < 2; i++)
        {
            var part = new SceneObject("part" + i, template.Transform);
            part.Transform.LocalPosition = new Vector3(0f, 0f, i == 0 ? 0.8f : -0.8f);
            part.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
            var body = part.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.Mass = PieceMass;
        }

        return template;
    }

    /// <summary>
    /// By default the prop has no body and stays put, so the hitter has to come to it. With dynamic
    /// set it can be moved instead, which a contact needs when the other side has no body. Vehicles
    /// is the one tag it lists.
    /// </summary>
    private static DestructableMesh Breakable(EffectWorld world, Vector3 position, bool dynamic = false)
    {
        var obj = world.Track(new SceneObject("breakable"));
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = Vector3.One;
        if (dynamic)
        {
            obj.AddComponent<Rigidbody>();
        }

        var prop = obj.AddComponent<DestructableMesh>();
        prop.collisionTag.Add(GameConfig.Tag_Vehicles);
        prop.destroyedVersion = BrokenTemplate();
        return prop;
    }

    /// <summary>
    /// Without a body the velocity argument is dropped, and the hitter is a fixed box that carries
    /// just its tag.
    /// </summary>
    private static SceneObject Hitter(EffectWorld world, string tag, Vector3 position, Vector3 velocity, bool withBody = true)
    {
        var obj = world.Track(new SceneObject("hitter") { Tag = tag });
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = Vector3.One;
        if (withBody)
        {
            var body = obj.AddComponent<Rigidbody>();
            // Against 3000 kg pieces a mass of a million loses almost no speed on contact, so the
            // impact speed stays close to the given velocity.
            body.Mass = 1_000_000f;
            body.Velocity = velocity;
        }

        return obj;
    }

    [Fact]
    public void ABreakable_BreaksOnceForAListedHitter_ThrowingItsPiecesAwayBySpeedTimesStrength()
    {
        using var world = new EffectWorld(frameStep: 0.02);
        var prop = Breakable(world, new Vector3(3f, 0f, 0f));
        // Kept now, because the prop no longer exists a frame after it breaks and the copy must
        // hang under this same parent.
        var parent = prop.Transform.Parent;
        // An uneven scale tells the prop's own scale apart from the template's, so the copy can
        // match only by taking it over.
        prop.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        world.Host.RunFrame();
        Hitter(world, GameConfig.Tag_Vehicles, Vector3.Zero, new Vector3(8f, 0f, 0f));

        // The hitter covers 8 × 0.02 = 0.16 per frame and has a gap of at most 2 to close, so
        // about 13 frames are enough and the limit of 50 leaves room.
        world.Host.RunUntil(() => prop.isTriggered, 50, "the prop to break");
        // Read before the next frame runs, since that frame removes the prop. The same frame is
        // the one step in which the pieces pick up their speed.
        var copy = prop.instance!;
        Assert.Equal(new Vector3(2f, 1f, 1f), copy.Transform.LocalScale);
        Assert.Same(parent, copy.Transform.Parent);
        world.Host.RunFrame();

        Assert.False(EngineObject.Exists(prop));
        var pieces = copy.GetComponentsInChildren<Rigidbody>();
        Assert.Equal(2, pieces.Length);
        // n × s × 3000 as a plain force over one 0.02 s step on a 3000 kg piece, s the speed of the impact.
        Assert.All(pieces, p => Assert.False(p.IsKinematic));
        Assert.All(pieces, p => Assert.Equal(8f * 0.02f, p.Velocity.X, 0.03f));

        // The car ploughs on through the pieces; nothing breaks a second time.
        world.Host.RunFrames(20);
        // Two pieces and the hitter make three bodies; a second break would add two more.
        Assert.Equal(3, EngineObject.FindObjectsOfType<Rigidbody>().Length);
    }

    /// <summary>
    /// Each row fails one condition: the first has a body but an unlisted tag, the second has the
    /// listed tag but no body.
    /// </summary>
    [Theory]
    [InlineData("Untagged", true)]
    [InlineData(GameConfig.Tag_Vehicles, false)]
    public void ABreakable_StaysWhole_ForAnUnlistedTag_OrAHitterWithoutABody(string tag, bool hitterHasBody)
    {
        using var world = new EffectWorld(frameStep: 0.02);
        // Without a hitter body the prop itself must move for a contact to happen.
        var prop = Breakable(world, new Vector3(3f, 0f, 0f), dynamic: !hitterHasBody);
        world.Host.RunFrame();
        Hitter(world, tag, Vector3.Zero, new Vector3(8f, 0f, 0f), hitterHasBody);
        if (!hitterHasBody)
        {
            prop.GetComponent<Rigidbody>()!.Velocity = new Vector3(-8f, 0f, 0f);
        }

        // The faces start 2 apart and close at 8 per second, so they meet after about 0.25 s. Half
        // a second therefore includes the contact, and the prop stays whole because of the rule
        // and not because of a miss.
        world.Host.RunSeconds(0.5);

        Assert.False(prop.isTriggered);
        Assert.True(EngineObject.Exists(prop));
    }

    private static PhysicsBomb Bomb(EffectWorld world, string name, Vector3 position)
    {
        var obj = world.Track(new SceneObject(name) { Layer = GameConfig.Layer_Natures });
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = 0.4f;
        var bomb = obj.AddComponent<PhysicsBomb>();
        bomb.collisionTag.Add(GameConfig.Tag_Vehicles);
        bomb.vfx = new SceneObject("vfx", obj.Transform);
        // Starts inactive, so finding it active later shows that the explosion switched it on.
        bomb.vfx.SetActive(false);
        return bomb;
    }

    private static Rigidbody Loose(EffectWorld world, string tag, Vector3 position, bool ragdoll = false)
    {
        var obj = world.Track(new SceneObject(tag + "-body") { Tag = tag });
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = 0.2f;
        var body = obj.AddComponent<Rigidbody>();
        // With a mass of 1 an impulse equals the change in velocity, so blast strengths can be
        // compared with speeds directly.
        body.Mass = 1f;
        if (ragdoll)
        {
            // One limb beside the main body, with its own body and collider.
            var rig = new SceneObject("rig", obj.Transform);
            var limbObject = new SceneObject("limb", rig.Transform);
            limbObject.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            var limbCollider = limbObject.AddComponent<SphereCollider>();
            limbCollider.Radius = 0.2f;
            // The limb starts out switched off, with its collider disabled and its body kinematic,
            // as on a character that is still upright.
            limbCollider.Enabled = false;
            limbObject.AddComponent<Rigidbody>().IsKinematic = true;
            var switcher = obj.AddComponent<PhysicsRagdollOnOff>();
            switcher.mainCollider = obj.GetComponent<SphereCollider>();
            switcher.rig = rig.Transform;
            // Comes after the limb has its collider and body and after rig is assigned, so that
            // the limb is there to be collected. Reset then puts the character in its starting
            // state.
            switcher.GetRagdollBits();
            switcher.Reset(body, true);
        }

        return body;
    }

    [Fact]
    public void ABomb_SetsOffItsNeighbour_WhichDoesNotSetItOffAgain_EachPushingALooseBodyOnce()
    {
        using var world = new EffectWorld(frameStep: 0.02);
        var a = Bomb(world, "a", Vector3.Zero);
        var b = Bomb(world, "b", new Vector3(3f, 0f, 0f));
        // Stays on its own layer, which shows that the change to the burn layer touches the bomb's
        // object and not its children.
        var child = new SceneObject("fuse", a.Transform);
        // The body is √(1.5² + 2²) = 2.5 from each bomb, so each blast gives it 10 × 0.5 = 5.
        // Along (0.6, 0.8) and (-0.6, 0.8) the X parts of 3 cancel and the Z parts of 4 add up to
        // 8. Another blast from a would leave X at 3 and Z at 12.
        var loose = Loose(world, GameConfig.Tag_Natures, new Vector3(1.5f, 0f, 2f));
        world.Host.RunFrame();

        a.Explode();
        world.Host.RunFrame();

        Assert.True(a.hasExplode && b.hasExplode);
        Assert.True(a.vfx!.ActiveSelf && b.vfx!.ActiveSelf);
        Assert.Equal(GameConfig.Layer_Burn, a.SceneObject.Layer);
        Assert.NotEqual(GameConfig.Layer_Burn, child.Layer);
        // Each blast 10 / mass × (1 − 2.5 / 5) from its own side; a second blast of a would add more.
        Assert.Equal(0f, loose.Velocity.X, 0.05f);
        Assert.Equal(8f, loose.Velocity.Z, 0.05f);
    }

    [Fact]
    public void ABomb_SparesThePlayer_RagdollsAHumanWithoutABodyPush_AndBreaksABreakable()
    {
        using var world = new EffectWorld(frameStep: 0.02);
        // The player, the human and the prop all stand 2.5 from the bomb, so distance cannot
        // explain why they are treated differently.
        var bomb = Bomb(world, "bomb", Vector3.Zero);
        var player = Loose(world, GameConfig.Tag_Player, new Vector3(0f, 0f, 2.5f), ragdoll: true);
        var human = Loose(world, GameConfig.Tag_Human, new Vector3(0f, 0f, -2.5f), ragdoll: true);
        var breakable = Breakable(world, new Vector3(2.5f, 0f, 0f));
        world.Host.RunFrame();

        bomb.Explode();
        // No frame has run since Explode, so a non-null instance here means the prop breaks inside
        // that call.
        var pieces = breakable.instance!.GetComponentsInChildren<Rigidbody>();
        world.Host.RunFrame();

        Assert.False(player.GetComponent<PhysicsRagdollOnOff>()!.IsRagdoll);
        Assert.Equal(Vector3.Zero, player.Velocity);
        var humanRagdoll = human.GetComponent<PhysicsRagdollOnOff>()!;
        Assert.True(humanRagdoll.IsRagdoll);
        // The main body is held; its limb takes the explosion force: power × 2 × (1 − d / 5) over one step, from 3 below the centre.
        Assert.Equal(Vector3.Zero, human.Velocity);
        var limb = Assert.Single(humanRagdoll.limbsRigidbodies);
        // The limb is √(0.5² + 2.5²) ≈ 2.55 from the centre, so the falloff is about 0.49 and the
        // speed 10 × 2 × 0.49 × 0.02 ≈ 0.196. Distance is taken from the centre but direction from
        // 3 below it, hence the Y of 3.5, which gives roughly (0, 0.16, -0.11). Gravity's share of
        // the step is added in the comparison.
        float falloff = 1f - (new Vector3(0f, 0.5f, -2.5f).Length() / 5f);
        var expected = Vector3.Normalize(new Vector3(0f, 3.5f, -2.5f)) * (10f * 2f * falloff * 0.02f);
        Assert.True(Vector3.Distance(expected + (Physics.Gravity * 0.02f), limb.Velocity) < 0.02f, $"limb velocity {limb.Velocity}, expected {expected}");
        Assert.True(breakable.isTriggered);
        Assert.All(pieces, p => Assert.False(p.IsKinematic));
        // Only X is checked: the prop lies along +X, while its two pieces sit on opposite sides in
        // Z and are thrown apart there.
        Assert.All(pieces, p => Assert.True(p.Velocity.X > 0f, $"piece velocity {p.Velocity}"));
    }

    [Fact]
    public void ACarDrivingIntoABomb_SetsItOff()
    {
        using var world = new EffectWorld(frameStep: 0.02);
        var bomb = Bomb(world, "bomb", new Vector3(3f, 0f, 0f));
        world.Host.RunFrame();
        Hitter(world, GameConfig.Tag_Vehicles, Vector3.Zero, new Vector3(8f, 0f, 0f));

        // The gap is 3 - 0.5 - 0.4 = 2.1, which takes about 14 frames at 0.16 each.
        world.Host.RunUntil(() => bomb.hasExplode, 50, "the bomb to go off");
    }

    [Fact]
    public void TheShippedBomb_SetOffByACar_BreaksTheShippedCrateStackBesideIt_IntoSixThrownCrates()
    {
        using var world = new EffectWorld(frameStep: 0.02);
        var bomb = WorldPropTemplates.Bomb("bomb");
        bomb.Transform.Position = new Vector3(3f, 0.5f, 0f);
        var crates = WorldPropTemplates.CrateStack("crates");
        crates.Transform.Position = new Vector3(3f, 0f, 3f);
        world.Track(bomb.SceneObject);
        world.Track(crates.SceneObject);
        world.Host.RunFrame();
        // Raised to the bomb's height and driven along X at z = 0, so it heads for the bomb and
        // not for the stack at z = 3.
        Hitter(world, GameConfig.Tag_Vehicles, new Vector3(0f, 0.5f, 0f), new Vector3(8f, 0f, 0f));

        world.Host.RunUntil(() => bomb.hasExplode, 50, "the bomb to go off");
        world.Host.RunFrame();

        Assert.True(bomb.vfx!.ActiveSelf);
        var pieces = crates.instance!.GetComponentsInChildren<Rigidbody>();
        Assert.Equal(6, pieces.Length);
        // The stack stands on the +Z side of the bomb, so a push away from the blast must have a
        // positive Z.
        Assert.All(pieces, p => Assert.True(p.Velocity.Z > 0f, $"crate velocity {p.Velocity}"));
    }

    [Fact]
    public void ACameraShake_WaitsItsDelay_OnlyInRange_RestartsOnReenable_AndIsCancelledByADisable()
    {
        using var world = new EffectWorld(frameStep: 0.1);
        var rig = world.Track(new SceneObject("rig")).AddComponent<CameraController>();
        try
        {
            // Battle code reads both singletons long before any blast; that read registers them.
            Assert.Same(rig, CameraController.Instance);
            Assert.Same(world.Battle, BattleController.Instance);
            var effect = world.Track(new SceneObject("blast"));
            // Deactivated before the component is added, so the shake is first enabled with its
            // settings and position already in place.
            effect.SetActive(false);
            var shake = effect.AddComponent<CameraShakeEffect>();
            shake.delayTime = 0.5f;
            shake.effectRange = 10f;
            shake.radius = 1f;
            shake.duration = 5f;

            // Out of range: nothing.
            effect.Transform.Position = new Vector3(30f, 0f, 0f);
            effect.SetActive(true);
            // Twice the delay, so a shake that was merely late would have shown by now.
            world.Host.RunSeconds(1);
            Assert.False(rig.IsShaking);

            // In range, disabled before the delay ends: nothing.
            effect.SetActive(false);
            effect.Transform.Position = new Vector3(3f, 0f, 0f);
            effect.SetActive(true);
            world.Host.RunSeconds(0.3);
            effect.SetActive(false);
            // Runs past the point where the delay would have ended, which shows that disabling
            // dropped the pending shake.
            world.Host.RunSeconds(1);
            Assert.False(rig.IsShaking);

            // Re-enabled: the delay starts again.
            effect.SetActive(true);
            // Only 0.3 s of the new delay has passed. Had the earlier 0.3 s still counted, the
            // total of 0.6 s would be over the 0.5 s delay and the camera would already shake. The
            // next 0.4 s brings the new count to 0.7 s.
            world.Host.RunSeconds(0.3);
            Assert.False(rig.IsShaking);
            world.Host.RunSeconds(0.4);
            Assert.True(rig.IsShaking);
        }
        finally
        {
            // The singleton is static and would outlive this test's world, so it is cleared even
            // when an assertion fails.
            CameraController.ResetSingleton();
        }
    }

    [Fact]
    public void ABlastWithAnInstantShake_TakenFromThePoolAgainBesideThePlayer_ShakesTheCamera()
    {
        using var world = new EffectWorld(frameStep: 0.1);
        var rig = world.Track(new SceneObject("rig")).AddComponent<CameraController>();
        try
        {
            Assert.Same(rig, CameraController.Instance);
            Assert.Same(world.Battle, BattleController.Instance);
            world.Battle.player!.Transform.Position = new Vector3(40f, 0f, 0f);
            // Added to the template before the first dispatch, so the blast made from it carries
            // the shake.
            var shake = world.BlastTemplate(lifeTime: 0.2f).AddComponent<CameraShakeEffect>();
            shake.effectRange = 10f;
            shake.radius = 1f;
            shake.duration = 0.5f;

            // Far off first; the pooled blast then goes off beside the player, and measures from there.
            ServiceLocator.Get<OnUnitExplosionEffect>().Dispatch(Vector3.Zero, 3f, 1f, 1f);
            // Longer than the 0.2 s life time, so the first blast is back in the pool before the
            // second is asked for.
            world.Host.RunSeconds(1);
            Assert.False(rig.IsShaking);
            ServiceLocator.Get<OnUnitExplosionEffect>().Dispatch(new Vector3(38f, 0f, 0f), 3f, 1f, 1f);

            // No frame runs after the dispatch, so the shake has to start within it. The blast at
            // 38 is 2 from the player at 40; measured from its old place at 0 it would be out of
            // range.
            Assert.True(rig.IsShaking);
            // Inactive objects count too, so a second blast made instead of reusing the first
            // would be found here.
            Assert.Single(EngineObject.FindObjectsOfType<ExplosionEffect>(includeInactive: true));
        }
        finally
        {
            CameraController.ResetSingleton();
        }
    }
}
