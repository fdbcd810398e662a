using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Physics;
using Engine.Rendering;
using Kestrune.Platform;
using ZEQ;

namespace Game.City;

/// <summary>
/// The asset hub of the game's designer tables with the model views built from primitives: people's meshes
/// for every character and the player, car models for every vehicle and the helicopter, weapon models with
/// muzzle points and bullets, the cash pickup with its drop table, and the nine effect templates; the same views go into the content catalogue
/// by key ("model/…", "weapon/…", "bullet/…", "vfx/…", "cash", "mission_marker/…").
/// </summary>
/// <remarks>
/// The views are templates (outside every scene, copied with Instantiate) under one template root. The tables themselves start empty and
/// are filled from the blueprints at start-up; the ids here are those of data/blueprints.
/// </remarks>
public static class CityAssetHub
{
    /// <summary>Character ids and their look, with how many variants each wears.</summary>
    public static readonly (string Id, CityModels.PersonLook Look, int Variants)[] Characters =
    [
        (GameConfig.CharacterId_Human, CityModels.PersonLook.Citizen, 8),
        (GameConfig.CharacterId_Businessman, CityModels.PersonLook.Citizen, 4),
        ("police_officer", CityModels.PersonLook.Police, 3),
        ("gang_thug", CityModels.PersonLook.Gang, 4),
    ];

    /// <summary>The player's id.</summary>
    public const string PlayerId = "player";

    /// <summary>The weapon every player starts a battle with.</summary>
    public const string StartingWeaponId = "pistol";

    /// <summary>Vehicle ids and their look (the helicopter is built apart).</summary>
    public static readonly (string Id, CityModels.CarLook Look, int Variants)[] Cars =
    [
        ("sedan", CityModels.CarLook.Civilian, 4),
        ("taxi", CityModels.CarLook.Civilian, 1),
        ("van", CityModels.CarLook.Civilian, 2),
        ("police_cruiser", CityModels.CarLook.Police, 1),
        ("gang_car", CityModels.CarLook.Gang, 1),
    ];

    public const string HelicopterId = "police_helicopter";

    /// <summary>The explosion record the map's barrels blow with.</summary>
    public const string BarrelExplosionId = "barrel";

    /// <summary>Weapon ids and their kind.</summary>
    public static readonly (string Id, WeaponType Type)[] Weapons =
    [
        ("bat", WeaponType.Bat),
        ("pistol", WeaponType.Pistol),
        ("rifle", WeaponType.Rifle),
        ("wp_pistol_enemy", WeaponType.Pistol),
        ("wp_ak47_enemy", WeaponType.Rifle),
    ];

    /// <summary>The marker's colour per mission kind.</summary>
    public static readonly (MissionType Type, Color Color)[] MarkerColors =
    [
        (MissionType.Kill, new Color(0.95f, 0.25f, 0.2f)),
        (MissionType.Transport, new Color(0.2f, 0.6f, 1f)),
        (MissionType.EscapeLevel, new Color(0.3f, 0.9f, 0.35f)),
    ];

    /// <summary>A hub of empty designer tables with the model views and effects, registered in the content catalogue of <paramref name="content"/>.</summary>
    public static GameAssetReferences Create(ContentSystem? content = null)
    {
        var hub = EmptyAssetHub.Create();
        // The one upgrade table of the process, which the start-up overrides, the home panel and the battle share.
        hub.UpgradeData = UpgradeTableAsset.Shared(Resources.Registry);
        var templates = SceneObject.CreateTemplate("ModelTemplates");
        var parent = templates.Transform;

        foreach (var (id, look, variants) in Characters)
        {
            hub.CharacterData!.modelReferences.Add(People(id, look, variants, content));
        }

        hub.PlayerLevelData!.modelReferences.Add(People(PlayerId, CityModels.PersonLook.Player, 1, content));
        // The battle sets the player up from the default definition, which is the city's one player.
        hub.PlayerLevelData.defaultPlayerId = PlayerId;
        hub.WeaponData!.defaultWeapon = StartingWeaponId;
        hub.PlayerTemplate = City.PlayerTemplate.Create(content).SceneObject;
        foreach (var (id, look, variants) in Cars)
        {
            var reference = new VehicleModelReference { unitId = id };
            for (int v = 0; v < variants; v++)
            {
                var car = CityModels.Car("Model-" + id, look, (id.Length * 3) + v, parent).SceneObject;
                reference.models!.Add(car);
                content?.Register($"model/{id}/{v}", car);
            }

            hub.VehicleData!.modelReferences.Add(reference);
        }

        var helicopter = CityModels.Helicopter("Model-" + HelicopterId, parent).SceneObject;
        hub.VehicleData!.modelReferences.Add(new VehicleModelReference { unitId = HelicopterId, models = [helicopter] });
        content?.Register($"model/{HelicopterId}/0", helicopter);

        foreach (var (id, type) in Weapons)
        {
            var visual = new WeaponVisualReference
            {
                Id = id,
                Model = CityModels.Weapon("Weapon-" + id, type, parent),
                Bullet = type == WeaponType.Bat ? null : Flying(CityModels.Bullet("Bullet-" + id, false, parent)),
                VehicleBullet = type == WeaponType.Bat ? null : Flying(CityModels.Bullet("VehicleBullet-" + id, true, parent)),
            };
            hub.WeaponData!.visualReferences.Add(visual);
            content?.Register("weapon/" + id, visual.Model);
            if (visual.Bullet is not null)
            {
                content?.Register("bullet/" + id, visual.Bullet);
            }
        }

        // The units' level data drop cash; the drop table names the pickup that carries it.
        var cash = CashPickupTemplate.Build(CityModels.Cash("Cash", parent));
        hub.DropItemData = CashPickupTemplate.DropTable(cash);
        content?.Register("cash", cash.SceneObject);
        foreach (var (type, color) in MarkerColors)
        {
            var material = new Material(color) { Name = "Marker-" + type };
            content?.Register("mission_marker/" + type, CityModels.MissionMarker("MissionMarker-" + type, material, parent));
            content?.Register("mission_marker_material/" + type, material);
        }

        AddEffects(hub, parent, content);
        return hub;
    }

    // The bullet's look made a shot: a trigger on a body without gravity that the bullet moves at firing.
    private static SceneObject Flying(SceneObject look)
    {
        var body = look.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 0.01f;
        body.Drag = 0f;
        body.FreezeRotation = true;
        var trigger = look.AddComponent<SphereCollider>();
        trigger.Radius = WeaponTemplates.BulletRadius;
        trigger.IsTrigger = true;
        var bullet = look.AddComponent<BaseBullet>();
        bullet.Root = look;
        bullet.bulletRb = body;
        return look;
    }

    private static CharacterModelReference People(string id, CityModels.PersonLook look, int variants, ContentSystem? content)
    {
        var reference = new CharacterModelReference { unitId = id };
        for (int v = 0; v < variants; v++)
        {
            var mesh = CityModels.PersonMesh(look, (id.Length * 5) + v);
            reference.meshes!.Add(mesh);
            content?.Register($"model/{id}/{v}", mesh);
        }

        return reference;
    }

    // Blood, sparks, blasts, fire, smoke and the warning blink, as particle systems that play when placed.
    private static void AddEffects(GameAssetReferences hub, Transform parent, ContentSystem? content)
    {
        hub.VFX_SpreadBlood = Effect("SpreadBlood", parent, new Color(0.6f, 0.05f, 0.05f), new Color(0.4f, 0.02f, 0.02f, 0f), 18, 0.5f, 2f, 0.12f, 6f);
        hub.VFX_SplashBlood = Effect("SplashBlood", parent, new Color(0.7f, 0.06f, 0.06f), new Color(0.5f, 0.03f, 0.03f, 0f), 10, 0.35f, 3f, 0.1f, 4f);
        hub.VFX_ImpactSparkles = Effect("ImpactSparkles", parent, new Color(1f, 0.9f, 0.5f), new Color(1f, 0.5f, 0.1f, 0f), 12, 0.25f, 6f, 0.06f, 3f);
        hub.VFX_Explosion = Effect("Explosion", parent, new Color(1f, 0.75f, 0.2f), new Color(0.3f, 0.25f, 0.2f, 0f), 60, 1f, 7f, 0.8f, -0.5f);
        hub.VFX_BaseExplosion = Effect("BaseExplosion", parent, new Color(1f, 0.6f, 0.15f), new Color(0.25f, 0.22f, 0.2f, 0f), 40, 0.9f, 5f, 0.7f, -0.3f);
        hub.VFX_GeneralFire = Effect("GeneralFire", parent, new Color(1f, 0.55f, 0.1f), new Color(0.8f, 0.2f, 0.05f, 0f), 0, 0.8f, 1.5f, 0.4f, -1f, looping: true, rate: 25f);
        hub.VFX_GeneralFire.AddComponent<VehicleFireEffect>();
        hub.VFX_SmokeBeforeExplode = Effect("SmokeBeforeExplode", parent, new Color(0.35f, 0.35f, 0.36f, 0.9f), new Color(0.5f, 0.5f, 0.5f, 0f), 0, 2f, 1.2f, 0.6f, -0.6f, looping: true, rate: 12f);
        hub.VFX_Bomb_Explosion = Effect("BombExplosion", parent, new Color(1f, 0.8f, 0.3f), new Color(0.2f, 0.2f, 0.2f, 0f), 90, 1.2f, 9f, 1f, -0.4f);
        hub.VFX_Bomb_Explosion.AddComponent<ExplosionEffect>();
        Shake(hub.VFX_Bomb_Explosion, CityEffectTuning.UnitBlast);
        Shake(hub.VFX_BaseExplosion, CityEffectTuning.BulletBlast);
        hub.VFX_Warning_Explosion = Effect("WarningExplosion", parent, new Color(1f, 0.1f, 0.05f), new Color(1f, 0.4f, 0.1f, 0f), 0, 0.4f, 0.5f, 0.5f, 0f, looping: true, rate: 6f);
        foreach (var (key, effect) in new[]
        {
            ("SpreadBlood", hub.VFX_SpreadBlood), ("SplashBlood", hub.VFX_SplashBlood), ("ImpactSparkles", hub.VFX_ImpactSparkles),
            ("Explosion", hub.VFX_Explosion), ("BaseExplosion", hub.VFX_BaseExplosion), ("GeneralFire", hub.VFX_GeneralFire),
            ("SmokeBeforeExplode", hub.VFX_SmokeBeforeExplode), ("BombExplosion", hub.VFX_Bomb_Explosion), ("WarningExplosion", hub.VFX_Warning_Explosion),
        })
        {
            content?.Register("vfx/" + key, effect);
        }
    }

    private static void Shake(SceneObject effect, CityEffectTuning.ShakeTuning tuning)
    {
        var shake = effect.AddComponent<CameraShakeEffect>();
        shake.delayTime = tuning.DelaySeconds;
        shake.effectRange = tuning.Range;
        shake.radius = tuning.Radius;
        shake.duration = tuning.DurationSeconds;
    }

    private static SceneObject Effect(string name, Transform parent, Color start, Color end, int burst, float lifetime, float speed, float size, float gravity, bool looping = false, float rate = 0f)
    {
        var effect = new SceneObject("VFX-" + name, parent);
        var particles = effect.AddComponent<ParticleSystem>();
        particles.Looping = looping;
        particles.Duration = looping ? 1f : lifetime;
        particles.EmissionRate = rate;
        particles.Bursts = burst > 0 ? [new ParticleBurst(0f, burst)] : [];
        particles.StartLifetime = lifetime;
        particles.StartSpeed = speed;
        particles.StartSize = size;
        particles.EndSizeFactor = gravity < 0f ? 2f : 0.5f;
        particles.StartColor = start;
        particles.EndColor = end;
        particles.GravityModifier = gravity;
        particles.ShapeRadius = size;
        if (!looping)
        {
            // A one-shot effect goes back to its pool once its last particle has died; without it every hit
            // would clone a new effect and the finished ones would pile up in the scene.
            effect.AddComponent<ReturnPoolAfterTime>().lifeTime = particles.Duration + particles.StartLifetime;
        }

        return effect;
    }
}
