using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Gameplay.Screens.Worldfx;

/// <summary>
/// The shipped weapon and bullet templates, built from primitives until the city's weapon models
/// arrive: the held object of each weapon (a muzzle point; the bat's box hit zone), and its on-foot and
/// vehicle bullets (a small trigger sphere on a body without gravity, carried by its velocity).
/// </summary>
public static class WeaponTemplates
{
    public const string BatId = "w_bat";
    public const string PistolId = "w_pistol";
    public const string RifleId = "w_rifle";
    public const string EnemyRifleId = "w_enemy_rifle";

    /// <summary>Content label of every weapon and bullet template.</summary>
    public const string ContentLabel = "weapons";

    /// <summary>Radius of a bullet's trigger sphere.</summary>
    public const float BulletRadius = 0.08f;

    /// <summary>Local muzzle point of a held gun.</summary>
    public static readonly Vector3 GunMuzzle = new(0f, 0f, 0.45f);

    /// <summary>Size and local centre of the bat's hit zone.</summary>
    public static readonly Vector3 BatZoneSize = new(0.4f, 0.4f, 1.2f);

    public static readonly Vector3 BatZoneCenter = new(0f, 0f, 0.6f);

    /// <summary>
    /// The visual entries of the shipped weapons (bat, pistol, rifle, enemy rifle) with fresh
    /// templates; with <paramref name="content"/> each template is also registered there under
    /// "Weapons/{id}/Model", "Weapons/{id}/Bullet" and "Weapons/{id}/VehicleBullet".
    /// </summary>
    public static List<WeaponVisualReference> CreateVisualReferences(ContentSystem? content = null)
    {
        var list = new List<WeaponVisualReference>
        {
            Visual(BatId, Bat(), null, null),
            Visual(PistolId, Gun("Pistol", 0.3f, Rgb(60, 60, 70)), Bullet("PistolBullet", 50f, 2f, Rgb(255, 220, 90)), Bullet("PistolCarBullet", 60f, 2f, Rgb(255, 180, 60))),
            Visual(RifleId, Gun("Rifle", 0.6f, Rgb(40, 50, 40)), Bullet("RifleBullet", 60f, 2f, Rgb(255, 240, 140)), Bullet("RifleCarBullet", 70f, 2f, Rgb(255, 200, 80))),
            Visual(EnemyRifleId, Gun("EnemyRifle", 0.6f, Rgb(90, 30, 30)), Bullet("EnemyBullet", 40f, 2f, Rgb(255, 90, 60)), Bullet("EnemyCarBullet", 45f, 2.5f, Rgb(255, 70, 40))),
        };
        if (content is not null)
        {
            foreach (var visual in list)
            {
                Register(content, visual.Id, "Model", visual.Model);
                Register(content, visual.Id, "Bullet", visual.Bullet);
                Register(content, visual.Id, "VehicleBullet", visual.VehicleBullet);
            }
        }

        return list;
    }

    /// <summary>A bullet template: a trigger sphere on a body without gravity, moved only by the velocity set at firing.</summary>
    public static SceneObject Bullet(string name, float speed, float lifeTime, Color color)
    {
        var root = SceneObject.CreateTemplate(name);
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 0.01f;
        body.Drag = 0f;
        body.FreezeRotation = true;
        var sphere = root.AddComponent<SphereCollider>();
        sphere.Radius = BulletRadius;
        sphere.IsTrigger = true;
        var look = new SceneObject("Tracer", root.Transform);
        // The tracer is drawn longer than the trigger so that a fast shot reads as a streak.
        look.Transform.LocalScale = new Vector3(BulletRadius * 2f, BulletRadius * 2f, BulletRadius * 10f);
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Primitive = PrimitiveKind.Sphere;
        renderer.CastShadows = false;
        renderer.SharedMaterial = new Material(color);
        var trail = root.AddComponent<TrailRenderer>();
        trail.Color = color;
        trail.Width = BulletRadius * 1.5f;
        trail.Time = 0.12f;
        root.AddComponent<TrailReset>();
        var bullet = root.AddComponent<BaseBullet>();
        bullet.Root = root;
        bullet.bulletRb = body;
        bullet.speed = speed;
        bullet.delayDestroyTime = lifeTime;
        return root;
    }

    /// <summary>A held gun: a box barrel of <paramref name="length"/> with its muzzle point.</summary>
    public static SceneObject Gun(string name, float length, Color color)
    {
        var root = SceneObject.CreateTemplate(name);
        Part(root, "Barrel", new Vector3(0f, 0f, length / 2f), new Vector3(0.08f, 0.12f, length), color);
        var muzzle = new SceneObject("BulletLocate", root.Transform);
        muzzle.Transform.LocalPosition = GunMuzzle with { Z = length };
        var weapon = root.AddComponent<BaseWeapon>();
        weapon.bulletLocate = muzzle.Transform;
        return root;
    }

    /// <summary>The bat: a stick with its box hit zone, off until a swing arms it.</summary>
    public static SceneObject Bat()
    {
        var root = SceneObject.CreateTemplate("Bat");
        Part(root, "Stick", BatZoneCenter, new Vector3(0.08f, 0.08f, 1f), Rgb(150, 100, 50));
        var zone = root.AddComponent<BoxCollider>();
        zone.Size = BatZoneSize;
        zone.Center = BatZoneCenter;
        zone.IsTrigger = true;
        zone.Enabled = false;
        var weapon = root.AddComponent<BaseWeapon>();
        weapon.bulletLocate = root.Transform;
        weapon.DamageInfo.Force = 300f;
        weapon.DamageInfo.Range = 1f;
        return root;
    }

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    private static WeaponVisualReference Visual(string id, SceneObject model, SceneObject? bullet, SceneObject? vehicleBullet) =>
        new() { Id = id, Model = model, Bullet = bullet, VehicleBullet = vehicleBullet };

    private static void Register(ContentSystem content, string id, string kind, SceneObject? template)
    {
        if (template is not null)
        {
            content.Register("Weapons/" + id + "/" + kind, template, ContentLabel);
        }
    }

    private static void Part(SceneObject root, string name, Vector3 local, Vector3 scale, Color color)
    {
        var part = new SceneObject(name, root.Transform);
        part.Transform.LocalPosition = local;
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Primitive = PrimitiveKind.Box;
        renderer.SharedMaterial = new Material(color);
    }
}
