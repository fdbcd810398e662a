using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Gameplay.Screens.Worldfx;

/// <summary>
/// The scene props built from primitives that read from the battle camera: a red fuel drum that
/// blasts ("Nature", set off by cars), its root at the drum's centre half a unit above the ground,
/// and a stack of crates that breaks into loose crates, its root on the ground.
/// </summary>
public static class WorldPropTemplates
{
    private static readonly Material DrumPaint = new(new Color(0.85f, 0.15f, 0.1f)) { Name = "Drum" };
    private static readonly Material Wood = new(new Color(0.62f, 0.44f, 0.22f)) { Name = "Crate" };

    /// <summary>A bomb with its blast particles (a hidden child shown at the blast).</summary>
    public static PhysicsBomb Bomb(string name, float radius = 7f, float power = 14f)
    {
        // The drum is the bomb's own object, so the blast darkens it (and nothing under it).
        var root = new SceneObject(name) { Tag = GameConfig.Tag_Natures };
        root.Transform.LocalScale = new Vector3(0.8f, 0.5f, 0.8f);
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Primitive = PrimitiveKind.Cylinder;
        renderer.SharedMaterial = DrumPaint;
        root.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
        var bomb = root.AddComponent<PhysicsBomb>();
        bomb.radius = radius;
        bomb.power = power;
        bomb.collisionTag.Add(GameConfig.Tag_Vehicles);
        var vfx = Particles("Blast", root.Transform, new Color(1f, 0.75f, 0.25f), new Color(0.25f, 0.22f, 0.2f, 0f), 1.4f, 7f, 1.1f, 2.2f, -0.3f, 0.8f);
        var blast = vfx.GetComponent<ParticleSystem>()!;
        blast.Looping = false;
        blast.Duration = 1.4f;
        blast.Bursts = [new ParticleBurst(0f, 120)];
        vfx.SetActive(false);
        bomb.vfx = vfx;
        return bomb;
    }

    /// <summary>A wreck's fire: flames rising from <paramref name="parent"/> until the object goes.</summary>
    public static SceneObject Fire(Transform parent)
    {
        var fire = Particles("Fire", parent, new Color(1f, 0.55f, 0.1f), new Color(0.3f, 0.3f, 0.3f, 0f), 0.9f, 1.6f, 0.55f, 2f, -1f, 0.7f);
        var particles = fire.GetComponent<ParticleSystem>()!;
        particles.Looping = true;
        particles.Duration = 1f;
        particles.EmissionRate = 40f;
        return fire;
    }

    /// <summary>A 2 × 3 stack of crates that a car or a blast breaks into six loose crates.</summary>
    public static DestructableMesh CrateStack(string name)
    {
        var broken = SceneObject.CreateTemplate(name + "-Broken");
        for (int i = 0; i < 6; i++)
        {
            var crate = new SceneObject("Crate", broken.Transform);
            crate.Transform.LocalPosition = new Vector3((i % 3 * 0.7f) - 0.7f, 0.35f + (i / 3 * 0.7f), 0f);
            crate.Transform.LocalScale = new Vector3(0.65f);
            crate.AddComponent<MeshRenderer>().SharedMaterial = Wood;
            crate.AddComponent<BoxCollider>();
            var body = crate.AddComponent<Rigidbody>();
            body.Mass = 2.5f;
            body.IsKinematic = true;
        }

        // Unscaled itself, since the broken copy takes the prop's scale; the look is a scaled child.
        var whole = new SceneObject(name);
        var box = whole.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.1f, 1.4f, 0.7f);
        box.Center = new Vector3(0f, 0.7f, 0f);
        var look = new SceneObject("Look", whole.Transform);
        look.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        look.Transform.LocalScale = new Vector3(2.1f, 1.4f, 0.7f);
        look.AddComponent<MeshRenderer>().SharedMaterial = Wood;
        var breakable = whole.AddComponent<DestructableMesh>();
        breakable.destroyedVersion = broken;
        breakable.collisionTag.Add(GameConfig.Tag_Vehicles);
        return breakable;
    }

    private static SceneObject Particles(string name, Transform parent, Color start, Color end, float lifetime, float speed, float size, float grow, float gravity, float shapeRadius)
    {
        var obj = new SceneObject(name, parent);
        var particles = obj.AddComponent<ParticleSystem>();
        particles.StartLifetime = lifetime;
        particles.StartSpeed = speed;
        particles.StartSize = size;
        particles.EndSizeFactor = grow;
        particles.StartColor = start;
        particles.EndColor = end;
        particles.GravityModifier = gravity;
        particles.ShapeRadius = shapeRadius;
        return obj;
    }
}
