/*
 * Checks how dropped items reach the player in a BattleSceneWorld with a magnetism of 3. One test
 * builds a weapon pickup and its weapon tables by hand, drops it and follows it into the player's
 * hands; the other drops more cash than the player picks up at once and watches the items go in
 * two groups. Both hold on to the item objects themselves, because the world's item list shrinks
 * as items are collected.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Battle;

public sealed class PlayerPickupTests
{
    [Fact]
    public void AWeaponItemInReach_GivesTheWeapon_AndIsReleasedAtOnce()
    {
        using var world = new BattleSceneWorld(magnetism: 3f);
        var template = SceneObject.CreateTemplate("Weapon pickup");
        template.Layer = BattleSceneWorld.ItemsLayer;
        var sphere = template.AddComponent<Engine.Physics.SphereCollider>();
        sphere.Radius = 0.5f;
        sphere.IsTrigger = true;
        var pickup = template.AddComponent<DropItem>();
        pickup.collider = sphere;
        pickup.itemLocate = new SceneObject("Locate", template.Transform).Transform;
        world.Hub.DropItem = pickup;
        world.Hub.WeaponData = new WeaponDataScriptable();
        world.Hub.WeaponData.weaponList.Add(new WeaponData { Id = "pistol" });
        world.Hub.WeaponData.weaponList.Add(new WeaponData { Id = "rifle" });
        // Both weapons are in the data list, but just the rifle has a visual reference, and the
        // rifle is the weapon expected below.
        world.Hub.WeaponData.visualReferences.Add(new WeaponVisualReference { Id = "rifle", Model = SceneObject.CreateTemplate("Rifle model") });
        var weapons = new SceneObject("Weapons", world.Root.Transform).AddComponent<WeaponController>();
        weapons.OnInit(world.Battle, world.Hub);
        world.Battle.weaponController = weapons;

        // A scene's battle controller registers on the first read, as the battle start does.
        Assert.Same(world.Battle, BattleController.Instance);

        world.Items.DropWeaponItem(new Vector3(1f, 0f, 0f));
        // The item is kept in a local because AllItems is empty by the time its IsMoving flag is
        // checked.
        var item = Assert.Single(world.Items.AllItems);
        world.Host.RunUntil(() => world.Items.AllItems.Count == 0, 60, "the weapon item is taken");

        Assert.Equal("rifle", world.Player.CurrentWeapon?.Id);
        Assert.Contains(world.Player.PickedUpWeapons, w => w?.Id == "rifle");
        Assert.False(item.IsMoving);
    }

    [Fact]
    public void MoreThanTenItemsInReach_OnlyTheTenReportedStartTheirFlyIn_TheRestOnceThoseHaveGone()
    {
        using var world = new BattleSceneWorld(magnetism: 3f);
        world.AddCashPickup();
        for (int i = 0; i < 12; i++)
        {
            // The row runs from x = 0 to x = 1.1 at z = 0.5.
            world.Items.DropCollectiveItem(new UnitDropItemData { Type = EDropItem.Cash, Quantity = 1 }, new Vector3(0.1f * i, 0f, 0.5f), false);
        }

        var items = world.Items.AllItems.ToList();
        Assert.Equal(12, items.Count);
        world.Host.RunUntil(() => items.TrueForAll(i => i.collider!.Enabled), 40, "the pickups switch on");
        // One frame after all twelve colliders are on, the player has had a chance to react to
        // them.
        world.Host.RunFrames(1);
        Assert.Equal(10, items.Count(i => i.IsMoving));

        // Further frames must not start items eleven and twelve while the first ten are still on
        // their way.
        world.Host.RunFrames(5);
        Assert.Equal(10, items.Count(i => i.IsMoving));

        // The next two are reported once the first ten have flown in and left.
        world.Host.RunUntil(() => items.TrueForAll(i => !i.IsActive), 60, "every pickup is collected");
    }
}
