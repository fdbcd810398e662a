/*
 * Checks that effect signals show the right template at the right place, that finished effects are
 * reused, and that vehicle effects attach to a body. FillHub puts templates into the asset
 * references and returns which one belongs to which signal, and Send dispatches a signal by its
 * short name. The shown objects are then found through their ReturnPoolAfterTime component, which
 * marks effects in use and, when inactive objects are included, those waiting in a pool.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kestrune.Core;

namespace Game.Tests.Effects;

public class EffectControllerTests
{
    /// <summary>
    /// Pairs a signal name with the scale its effect should have; the 3 for "explosion" is the size
    /// that Send dispatches.
    /// </summary>
    public static TheoryData<string, float> Signals => new()
    {
        { "dead", 1f },
        { "splash", 1f },
        { "vehicle", 1f },
        { "bullet", 1f },
        { "explosion", 3f },
    };

    private static void Send(string signal, Vector3 at)
    {
        switch (signal)
        {
            case "dead": ServiceLocator.Get<OnCharacterDeadEffect>().Dispatch(at); break;
            case "splash": ServiceLocator.Get<OnCharacterTakeDamagedEffect>().Dispatch(at); break;
            case "vehicle": ServiceLocator.Get<OnVehicleTakeDamagedEffect>().Dispatch(at); break;
            case "bullet": ServiceLocator.Get<OnBulletImpactEffect>().Dispatch(at); break;
            // Catches "explosion" and any unlisted name, so a mistyped signal shows up as an
            // explosion and not as an error.
            default: ServiceLocator.Get<OnExplosionEffect>().Dispatch(at, 3f); break;
        }
    }

    /// <summary>
    /// Fills the four template slots and returns the expected template per signal. "vehicle" and
    /// "bullet" map to the same one, so their effects draw on one pool.
    /// </summary>
    private static Dictionary<string, SceneObject> FillHub(GameAssetReferences hub)
    {
        hub.VFX_SpreadBlood = EffectWorld.EffectTemplate("SpreadBlood");
        hub.VFX_SplashBlood = EffectWorld.EffectTemplate("SplashBlood");
        hub.VFX_ImpactSparkles = EffectWorld.EffectTemplate("Sparkles");
        hub.VFX_BaseExplosion = EffectWorld.EffectTemplate("BaseExplosion");
        return new()
        {
            ["dead"] = hub.VFX_SpreadBlood,
            ["splash"] = hub.VFX_SplashBlood,
            ["vehicle"] = hub.VFX_ImpactSparkles,
            ["bullet"] = hub.VFX_ImpactSparkles,
            ["explosion"] = hub.VFX_BaseExplosion,
        };
    }

    [Theory]
    [MemberData(nameof(Signals))]
    public void EachEffectSignal_ShowsItsTemplateAtThePosition_UnderTheController(string signal, float scale)
    {
        using var world = new EffectWorld();
        var templates = FillHub(world.Hub);
        // Three different non-zero coordinates, so a swapped or dropped axis would be noticed.
        var at = new Vector3(3f, 1f, -2f);

        Send(signal, at);

        // Single also proves that one signal shows one effect and not several.
        var shown = Assert.Single(EngineObject.FindObjectsOfType<ReturnPoolAfterTime>()).SceneObject;
        // An instance may carry a "(Clone)" suffix, which is removed before the names are
        // compared.
        Assert.Equal(templates[signal].Name, shown.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal).Trim());
        Assert.Same(world.Effects.Transform, shown.Transform.Parent);
        Assert.Equal(at, shown.Transform.Position);
        Assert.Equal(new Vector3(scale), shown.Transform.LocalScale);
    }

    [Fact]
    public void BulletImpactsAndVehicleHits_ShareTheSparks_AndWarmPoolsCreateNoNewObjects()
    {
        using var world = new EffectWorld();
        FillHub(world.Hub);
        for (int round = 0; round < 3; round++)
        {
            foreach (string signal in new[] { "dead", "splash", "vehicle", "bullet", "explosion" })
            {
                Send(signal, new Vector3(round, 0f, 0f));
            }

            // Gives the effects time to expire and return to their pools before the next round
            // asks for them.
            world.Host.RunSeconds(0.3);
        }

        var sparks = EngineObject.FindObjectsOfType<ReturnPoolAfterTime>(includeInactive: true);
        int made = sparks.Length;
        // Vehicle and bullet signals are sent before any frame runs, so two sparks are in use at
        // once. Three rounds ask for six sparks, and two objects serve them all.
        Assert.Equal(2, sparks.Count(e => e.SceneObject.Name.StartsWith("Sparkles", StringComparison.Ordinal)));

        for (int round = 0; round < 5; round++)
        {
            foreach (string signal in new[] { "dead", "splash", "vehicle", "bullet", "explosion" })
            {
                Send(signal, Vector3.Zero);
            }

            world.Host.RunSeconds(0.3);
        }

        // Inactive objects are counted too, so after 25 more signals an unchanged total means that
        // the effects came from the pools.
        Assert.Equal(made, EngineObject.FindObjectsOfType<ReturnPoolAfterTime>(includeInactive: true).Length);
    }

    [Fact]
    public void VehicleEffects_SitAtTheBodysOrigin_AndTheFireTakesTheBodysMeshAtScaleOne()
    {
        using var world = new EffectWorld();
        world.Hub.VFX_SmokeBeforeExplode = EffectWorld.EffectTemplate("Smoke", 100f);
        world.Hub.VFX_Warning_Explosion = EffectWorld.EffectTemplate("Warning", 100f);
        var fire = EffectWorld.EffectTemplate("Fire", 100f);
        fire.AddComponent<VehicleFireEffect>();
        var flames = new SceneObject("Flames", fire.Transform);
        // The particle system sits on a child of the fire, so the effect has to look below its own
        // object to give it the mesh.
        flames.AddComponent<ParticleSystem>();
        world.Hub.VFX_GeneralFire = fire;

        var body = world.Track(new SceneObject("Body"));
        // Away from the world origin, so a local position of zero can only mean that the effect
        // sits on the body.
        body.Transform.Position = new Vector3(4f, 0f, 4f);
        var bodyMesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX] };
        bodyMesh.Triangles = [0, 1, 2];
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Primitive = PrimitiveKind.Custom;
        renderer.Mesh = bodyMesh;

        var effects = new[]
        {
            world.Effects.GetSmokeVehicleEffect(body.Transform)!,
            world.Effects.GetFireVehicleEffect(body.Transform)!,
            world.Effects.GetVehicleWarningEffect(body.Transform)!,
        };

        foreach (var effect in effects)
        {
            Assert.Same(body.Transform, effect.Transform.Parent);
            Assert.Equal(Vector3.Zero, effect.Transform.LocalPosition);
        }

        // Index 1 is the fire, by the order of the array above.
        var system = effects[1].GetComponentInChildren<ParticleSystem>()!;
        Assert.Equal(ParticleShapeKind.Mesh, system.ShapeKind);
        Assert.Same(bodyMesh, system.ShapeMesh);
        Assert.Equal(Vector3.One, system.ShapeMeshScale);
    }
}
