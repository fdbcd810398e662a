/*
 * Builds a chain-reaction row of barrels in code. Build creates the battle and effect controllers
 * first and gives both the same asset hub, which holds the blast and spark templates. It then
 * places the barrels, which share one material and one wreck mesh, and points a DemoBarrelShooter
 * at the first of them. DemoCars.Build later extends the hub of the current battle, so this Build
 * has to run before it.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Kestrune.Core;

namespace App.Demo;

/// <summary>
/// A row of explosive barrels in front of the start: the battle's effect controller plays their
/// blasts, and each blast reaches the next barrel, so one shot blows up the whole row. The wrecks
/// keep burning.
/// </summary>
public static class DemoBarrels
{
    private const int Count = 6;
    /// <summary>
    /// Kept below the blast radius of 3 set in Barrel, so a blast covers the next barrel's centre.
    /// The one after that is 4.8 away and out of reach, so the row goes off in sequence and not all
    /// at once.
    /// </summary>
    private const float Spacing = 2.4f;

    /// <summary>Builds the row, the battle controller with its effect controller, and the shooter; gives the battle controller.</summary>
    public static BattleController Build(GameHost host)
    {
        // The barrels take this tag when they are created, so it is registered first; the check
        // avoids a second entry if the host already has it.
        if (!host.Tags.Contains(GameConfig.Tag_Natures))
        {
            host.Tags.Add(GameConfig.Tag_Natures);
        }

        var hub = new GameAssetReferences
        {
            VFX_Bomb_Explosion = BlastTemplate(),
            VFX_ImpactSparkles = SparksTemplate(),
        };
        var battle = new SceneObject("Battle").AddComponent<BattleController>();
        battle.dataAssets = hub;
        var effects = new SceneObject("Effects").AddComponent<EffectController>();
        effects.OnInit(battle, hub);
        battle.effectController = effects;

        var wreck = WreckMesh();
        var material = new Material(new Color(0.8f, 0.12f, 0.08f, 1f));
        var first = default(BarrelUnit);
        // Centres run from x = -6 to x = 6 (-6 + 5 * 2.4), so the row is symmetric about x = 0.
        for (int i = 0; i < Count; i++)
        {
            var barrel = Barrel($"Barrel {i}", new Vector3(-6f + (i * Spacing), 0.6f, 9f), material, wreck);
            // Only the barrel of i = 0 is kept, the end at x = -6, so the reaction travels along
            // the row in one direction.
            first ??= barrel;
        }

        var shooter = new SceneObject("Barrel Shooter").AddComponent<DemoBarrelShooter>();
        shooter.Target = first;
        return battle;
    }

    private static BarrelUnit Barrel(string name, Vector3 position, Material material, Mesh wreck)
    {
        var obj = new SceneObject(name) { Tag = GameConfig.Tag_Natures };
        // Stays inactive while components are added and their fields filled, so the barrel first
        // becomes active fully configured; OnInit follows the activation.
        obj.SetActive(false);
        obj.Transform.Position = position;
        // The wreck's base at -1 becomes -0.6 under this scale, and the centre height of 0.6 from
        // Build puts it at y = 0. Change the two together, or the wreck floats or sinks.
        obj.Transform.LocalScale = new Vector3(0.9f, 0.6f, 0.9f);
        obj.AddComponent<CapsuleCollider>();
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Primitive = PrimitiveKind.Cylinder;
        renderer.SharedMaterial = material;
        var barrel = obj.AddComponent<BarrelUnit>();
        barrel.meshFilter = renderer;
        barrel.destroyedMesh = wreck;
        barrel.radius = 3f;
        barrel.damage = 50f;
        barrel.vfxSize = 1.5f;

        var fire = new SceneObject("Fire", obj.Transform);
        // This offset passes through the barrel's scale: 0.6 * 0.6 puts the flames 0.36 above its
        // centre.
        fire.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        var flames = fire.AddComponent<ParticleSystem>();
        flames.Looping = true;
        flames.EmissionRate = 40f;
        flames.StartLifetime = 0.9f;
        flames.StartSpeed = 0.6f;
        flames.StartSize = 0.45f;
        flames.EndSizeFactor = 0.2f;
        flames.StartColor = new Color(1f, 0.75f, 0.15f, 1f);
        flames.EndColor = new Color(0.6f, 0.1f, 0.05f, 1f);
        flames.GravityModifier = -0.25f;
        flames.ShapeRadius = 0.4f;
        // Off at first, so an intact barrel shows no flames; DemoWreckFire holds the reference
        // needed to turn them on.
        fire.SetActive(false);
        obj.AddComponent<DemoWreckFire>().Fire = fire;

        obj.SetActive(true);
        barrel.OnInit();
        return barrel;
    }

    private static SceneObject BlastTemplate()
    {
        var template = SceneObject.CreateTemplate("Blast");
        template.AddComponent<ExplosionEffect>();
        // Has to outlast the slowest particles: the smoke bursts at 0.3 and lives for 2, so it is
        // gone by 2.3. A longer smoke needs a longer time here.
        template.AddComponent<ReturnPoolAfterTime>().lifeTime = 2.5f;
        var fireball = template.AddComponent<ParticleSystem>();
        fireball.MaxParticles = 80;
        fireball.Bursts = [new ParticleBurst(0f, 70)];
        fireball.StartLifetime = 1.1f;
        fireball.StartSpeed = 2.5f;
        fireball.StartSize = 0.45f;
        fireball.EndSizeFactor = 0.3f;
        fireball.StartColor = new Color(1f, 0.85f, 0.3f, 1f);
        fireball.EndColor = new Color(0.75f, 0.15f, 0.05f, 1f);
        fireball.ShapeRadius = 0.6f;

        var smoke = new SceneObject("Smoke", template.Transform);
        var puff = smoke.AddComponent<ParticleSystem>();
        puff.Bursts = [new ParticleBurst(0.3f, 10)];
        puff.StartLifetime = 2f;
        puff.StartSpeed = 0.8f;
        puff.StartSize = 0.35f;
        puff.EndSizeFactor = 1.3f;
        puff.StartColor = new Color(0.25f, 0.22f, 0.2f, 1f);
        puff.EndColor = new Color(0.55f, 0.55f, 0.55f, 1f);
        puff.GravityModifier = -0.2f;
        return template;
    }

    private static SceneObject SparksTemplate()
    {
        var template = SceneObject.CreateTemplate("Sparks");
        // Longer than the 0.4 lifetime of the sparks, so none is cut off when the object returns
        // to its pool.
        template.AddComponent<ReturnPoolAfterTime>().lifeTime = 0.6f;
        var sparks = template.AddComponent<ParticleSystem>();
        sparks.Bursts = [new ParticleBurst(0f, 16)];
        sparks.StartLifetime = 0.4f;
        sparks.StartSpeed = 4f;
        sparks.StartSize = 0.12f;
        sparks.StartColor = new Color(1f, 1f, 0.7f, 1f);
        sparks.EndColor = new Color(1f, 0.5f, 0.1f, 1f);
        sparks.ShapeRadius = 0.05f;
        return template;
    }

    // A squat, torn stump in the barrel's unit space: the wreck left after the blast.
    private static Mesh WreckMesh()
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        const int sides = 10;
        for (int i = 0; i < sides; i++)
        {
            float angle = i * MathF.Tau / sides;
            // Gives a jagged rim without randomness: i = 0, 1, 2 yield -0.6, -0.35 and -0.1, and
            // the pattern repeats every three sides.
            float height = -0.6f + (((i * 7) % 3) * 0.25f);
            // Each side adds its bottom vertex and then its top one, so side i owns indices 2i and
            // 2i + 1; the triangle loop relies on this order.
            vertices.Add(new Vector3(MathF.Cos(angle) * 0.55f, -1f, MathF.Sin(angle) * 0.55f));
            vertices.Add(new Vector3(MathF.Cos(angle) * 0.6f, height, MathF.Sin(angle) * 0.6f));
        }

        for (int i = 0; i < sides; i++)
        {
            int a = i * 2;
            // The modulo closes the ring: for the last side, i = 9, a is 18 and b wraps to 0.
            int b = ((i + 1) % sides) * 2;
            triangles.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            // The same quad again with reversed winding, because the stump is open at the top and
            // its inner wall can be seen too.
            triangles.AddRange([a, a + 1, b, a + 1, b + 1, b]);
        }

        var mesh = new Mesh { Name = "Barrel Wreck", Vertices = vertices.ToArray() };
        mesh.Triangles = triangles.ToArray();
        mesh.RecalculateNormals();
        return mesh;
    }
}
