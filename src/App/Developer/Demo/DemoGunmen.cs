using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace App.Demo;

/// <summary>
/// A few armed gang dummies in front of the walker that fire on their own at the player's stand-in
/// beside it: the battle's weapon controller flies their bullets from the shipped templates.
/// </summary>
public static class DemoGunmen
{
    private static readonly Vector3[] Positions =
    [
        new(-6f, 0f, 13f),
        new(-3.5f, 0f, 14f),
        new(-1f, 0f, 16f),
        new(-8f, 0f, 17f),
    ];

    /// <summary>Where the player's stand-in waits, across the road from the gunmen.</summary>
    public static readonly Vector3 StandInPosition = new(-11f, 0f, 12f);

    /// <summary>Adds the weapon table and controller to <paramref name="battle"/>, the player's stand-in and the gunmen.</summary>
    public static void Build(BattleController battle)
    {
        var host = battle.SceneObject.Host;
        foreach (var tag in new[] { GameConfig.Tag_Player, GameConfig.Tag_Human, GameConfig.Tag_Ground })
        {
            if (!host.Tags.Contains(tag))
            {
                host.Tags.Add(tag);
            }
        }

        // Units find the battle controller only once it is registered, which its first look-up does.
        if (BattleController.Instance != battle)
        {
            throw new InvalidOperationException("The demo's battle controller is not the registered one.");
        }

        var hub = battle.dataAssets ??= new GameAssetReferences();

        // A stray shot may hit the walker; its blood splash borrows the bullet sparks.
        hub.VFX_SplashBlood ??= hub.VFX_ImpactSparkles;
        hub.WeaponData = new WeaponDataScriptable { visualReferences = WeaponTemplates.CreateVisualReferences(Engine.Content.ContentSystem.For(host)) };
        // The demo's rifle bullets fly slowly, so each shot can be followed by eye.
        var bullet = hub.WeaponData.GetWeaponVisualById(WeaponTemplates.EnemyRifleId)?.Bullet?.GetComponent<BaseBullet>();
        if (bullet is not null)
        {
            bullet.speed = 12f;
        }

        var controller = new SceneObject("Weapons").AddComponent<WeaponController>();
        controller.OnInit(battle, hub);
        battle.weaponController = controller;
        battle.player = StandIn(StandInPosition);

        var rifle = new WeaponData { Id = WeaponTemplates.EnemyRifleId, Name = "Enemy rifle", Type = ZEQ.WeaponType.Rifle, Slot = EquipsSlot.Primary, DelayTime = 0.2f };
        rifle.Levels.Add(new WeaponLevelData { Damage = 1, AttackSpeed = 0.35f, Range = 30f, Accuracy = 60, MaxKillOneTime = 1 });
        var definition = new ZEQ.CharacterData { CommonData = new CommonUnitData { UnitId = "c_gang", UnitName = "Gunman", UnitType = ZEQ.UnitType.Police, TeamType = ZEQ.TeamType.Enemy } };
        definition.Levels.Add(new CharacterLevelData { Health = 100, Speed = 3, Accuracy = 60 });
        for (int i = 0; i < Positions.Length; i++)
        {
            Gunman("Gunman " + i, Positions[i], definition, rifle.CreateHolderCopy(1));
        }
    }

    // A capsule tagged "Player" that takes the gunmen's bullets in place of the player unit.
    private static PlayerController StandIn(Vector3 position)
    {
        var obj = new SceneObject("Player Stand-in") { Tag = GameConfig.Tag_Player };
        obj.Transform.Position = position;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var look = new SceneObject("Look", obj.Transform);
        look.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        look.Transform.LocalScale = new Vector3(0.6f, 0.9f, 0.6f);
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Primitive = PrimitiveKind.Capsule;
        renderer.Material.Color = new Color(0.3f, 0.8f, 0.95f, 1f);
        var player = obj.AddComponent<PlayerController>();
        player.TeamType = ZEQ.TeamType.Player;
        player.Health = new StatFloat(100f);
        player.IsActive = true;
        return player;
    }

    private static void Gunman(string name, Vector3 position, ZEQ.CharacterData definition, WeaponData weapon)
    {
        var unit = CharacterTemplates.Character<BaseCharacter>(name, new Color(0.55f, 0.2f, 0.6f, 1f));
        unit.Transform.Position = position;
        unit.isKinematic = true;
        unit.OnInit(definition, 1);
        var hand = new SceneObject("GunHand", unit.Transform);
        hand.Transform.LocalPosition = new Vector3(0.45f, 1.2f, 0.3f);
        var attack = unit.SceneObject.AddComponent<EnemyAttack>();
        attack.Animation = unit.animation;
        attack.GunLocate = hand.Transform;
        attack.BatLocate = hand.Transform;
        attack.AutoPlay = true;
        attack.Initialize([]);
        attack.OnActive(true, unit);
        attack.PickUpWeapon(weapon);
        unit.SceneObject.AddComponent<DemoGunman>().Attack = attack;
    }
}
