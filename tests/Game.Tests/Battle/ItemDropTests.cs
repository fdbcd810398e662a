/*
 * Follows dropped items from the split into pickups, through the activation delay and the fly-in
 * to the player, and back to the pool. Most tests build a BattleSceneWorld, register a cash
 * pickup, drop through the item controller and then step frames. They compare the controller's
 * AllItems with the pickups found in the world, since a released pickup must leave both. The pure
 * split and the id counter are tested without a scene.
 */
using System.Numerics;
using Engine;
using Kestrune.Core;

namespace Game.Tests.Battle;

public class ItemDropTests
{
    /// <summary>
    /// The split is integer division with its remainder: 40 at 15 each gives 2 whole pickups and 10
    /// left over. A worth of zero or less cannot divide, so the count is 0 and the full quantity
    /// becomes the remainder.
    /// </summary>
    [Theory]
    [InlineData(40, 15, 2, 10)]
    [InlineData(30, 15, 2, 0)]
    [InlineData(10, 15, 0, 10)]
    [InlineData(0, 15, 0, 0)]
    [InlineData(40, 0, 0, 40)]
    [InlineData(40, -5, 0, 40)]
    public void CalculateInstanceQuantity_SplitsIntoWholePickupsAndARemainder(int quantity, int worth, int count, int remainder) =>
        Assert.Equal((count, remainder), ItemController.CalculateInstanceQuantity(quantity, worth));

    /// <summary>
    /// Pickup values are listed in ascending order because the check sorts them. 40 at 15 gives 10,
    /// 15, 15; 30 leaves no remainder and so no extra pickup; a worth of 0 gives one pickup holding
    /// everything.
    /// </summary>
    [Theory]
    [InlineData(40, 15, new[] { 10, 15, 15 })]
    [InlineData(30, 15, new[] { 15, 15 })]
    [InlineData(10, 15, new[] { 10 })]
    [InlineData(40, 0, new[] { 40 })]
    public void DropCollectiveItem_ScattersThePickupsAroundTheBody(int quantity, int worth, int[] pickups)
    {
        using var world = new BattleSceneWorld();
        var cash = world.AddCashPickup();
        // The worth is a static setting, so it has to be set before the drop that splits by it.
        GameConfig.CashValuePerEntity = worth;
        var body = new Vector3(10f, 0f, 10f);

        world.Items.DropCollectiveItem(new UnitDropItemData { Type = EDropItem.Cash, Quantity = quantity, DropChance = 100f }, body, true);
        world.Host.RunFrames(15);

        Assert.Equal(pickups, world.Items.AllItems.Select(i => i.Quantity).Order());
        foreach (var item in world.Items.AllItems)
        {
            Assert.Same(cash, item.DroppedItem);
            Assert.Null(item.WeaponItem);
            Assert.Same(world.Items.Transform, item.Transform.Parent);
            var offset = item.Transform.Position - body;
            // The scatter is random, so only its bounds are checked: up to 2 units either way on X
            // and Z, at the body's height.
            Assert.InRange(offset.X, -2f, 2f);
            Assert.InRange(offset.Z, -2f, 2f);
            Assert.Equal(0f, offset.Y, 1e-4f);
        }
    }

    [Fact]
    public void DropChanceZero_NeverDrops_AndAKindTheTableLacks_DropsNothing()
    {
        using var world = new BattleSceneWorld();
        world.AddCashPickup();
        // The chance is a random roll, so one try proves little. Even 200 tries would miss a 1 %
        // chance about 13 % of the time.
        for (int i = 0; i < 200; i++)
        {
            world.Items.DropCollectiveItem(new UnitDropItemData { Type = EDropItem.Cash, Quantity = 30, DropChance = 0f }, Vector3.Zero, false);
            // A chance of 100 rules out luck, so only the missing table entry can stop this drop.
            world.Items.DropCollectiveItem(new UnitDropItemData { Type = (EDropItem)1, Quantity = 30, DropChance = 100f }, Vector3.Zero, false);
        }

        Assert.Empty(world.Items.AllItems);
        Assert.Empty(world.PickupsInWorld());
    }

    [Fact]
    public void APickupInReach_IsNotCollectedDuringItsFirstHalfSecond_ButOnTheFirstCheckAfterItsColliderSwitchesOn()
    {
        using var world = new BattleSceneWorld(magnetism: 3f);
        world.AddCashPickup();
        // DropChance is left at its default, and the single item expected next relies on that
        // default letting the drop through.
        world.Items.DropCollectiveItem(new UnitDropItemData { Type = EDropItem.Cash, Quantity = 5 }, Vector3.Zero, false);
        var item = Assert.Single(world.Items.AllItems);
        float dropped = Time.GameTime;

        world.Host.RunUntil(() => item.collider!.Enabled, 40, "the pickup's collider switches on");

        // Game time is a sum of float steps, so the delay is compared with a small tolerance.
        Assert.True(Time.GameTime - dropped >= DropItem.ActivateDelay - 1e-4f);
        // On the frame the collider switches on, the pickup is active but not yet collected; one
        // more frame starts the fly-in.
        Assert.False(item.IsMoving);
        Assert.True(item.IsActive);
        world.Host.RunFrames(1);
        Assert.True(item.IsMoving);
    }

    [Fact]
    public void APickupMadeBeforeTheLayersWereNamed_TakesTheItemsLayerAsItLeavesThePool_AndIsCollected()
    {
        using var world = new BattleSceneWorld(magnetism: 3f);
        // The city's hub is made at boot, before the battle names its layers: the template lies on layer 0.
        var model = world.AddCashPickup().Model!;
        // AddCashPickup leaves the template on the Items layer, so it is moved back to layer 0 to
        // set up the case.
        model.SetLayerRecursively(0);

        world.Items.DropCollectiveItem(new UnitDropItemData { Type = EDropItem.Cash, Quantity = 5 }, Vector3.Zero, false);
        var item = Assert.Single(world.Items.AllItems);

        // Children are checked too: the layer has to reach the whole hierarchy, not only the root.
        Assert.All(item.SceneObject.GetComponentsInChildren<Engine.Transform>(), t => Assert.Equal(BattleSceneWorld.ItemsLayer, t.SceneObject.Layer));
        world.Host.RunUntil(() => item.IsMoving, 60, "the player's pickup search finds the pickup");
    }

    [Fact]
    public void TheFlyIn_AnnouncesTheCollectionOnce_0point2To0point3sLater_AndReturnsThePickupToThePool()
    {
        using var world = new BattleSceneWorld(magnetism: 3f);
        var cash = world.AddCashPickup();
        var collected = new List<(DropItemData Item, int Quantity, float At)>();
        // Kept in a variable so that RemoveListener gets the same delegate that was added.
        Action<DropItemData, int> record = (data, quantity) => collected.Add((data, quantity, Time.GameTime));
        ServiceLocator.Get<OnCollectItemEffect>().AddListener(record);
        try
        {
            world.Items.DropCollectiveItem(new UnitDropItemData { Type = EDropItem.Cash, Quantity = 7 }, new Vector3(1f, 0f, 1f), true);
            var item = Assert.Single(world.Items.AllItems);
            world.Host.RunUntil(() => item.IsMoving, 60, "the fly-in starts");
            float started = Time.GameTime;

            // 40 frames run well past the fly-in, so a second announcement would also be caught by
            // the single-entry check.
            world.Host.RunFrames(40);

            var (data, quantity, at) = Assert.Single(collected);
            Assert.Same(cash, data);
            Assert.Equal(7, quantity);
            // The end of the flight is only noticed on a frame, so the upper bound allows one
            // frame step beyond FlyInMax, plus float tolerance.
            Assert.InRange(at - started, DropItem.FlyInMin, DropItem.FlyInMax + (float)world.Host.FrameStep + 1e-4f);
            Assert.False(item.SceneObject.ActiveSelf);
            Assert.False(item.IsActive);
            // Scale must be back at one before the pickup waits in the pool, or its next use would
            // start at the wrong size.
            Assert.Equal(Vector3.One, item.Transform.LocalScale);
            Assert.Empty(world.Items.AllItems);
            Assert.Empty(world.PickupsInWorld());
        }
        finally
        {
            // Runs even when a check fails, and before the world is disposed at the end of the
            // method.
            ServiceLocator.Get<OnCollectItemEffect>().RemoveListener(record);
        }
    }

    [Fact]
    public void ReleaseAllAssets_DuringTheIntro_LeavesNoPickup_AndTheNextDropReusesThePooledOne()
    {
        // With a magnetism of 0 the player's search does not take the pickup, so it stays in its
        // intro until released.
        using var world = new BattleSceneWorld(magnetism: 0f);
        world.AddCashPickup();
        world.Items.DropCollectiveItem(new UnitDropItemData { Type = EDropItem.Cash, Quantity = 5 }, Vector3.Zero, true);
        var item = Assert.Single(world.Items.AllItems);
        world.Host.RunFrames(5);
        Assert.False(item.IsActive);

        // During the intro this call alone leaves the object active. ReleaseAllAssets is what
        // takes it out of the world.
        item.ReleaseAsset();
        Assert.True(item.SceneObject.ActiveSelf);
        world.Items.ReleaseAllAssets();

        Assert.Empty(world.PickupsInWorld());
        Assert.Empty(world.Items.AllItems);
        // These frames run past the activation delay, so a delayed step left over from the intro
        // would switch the pooled pickup back on here.
        world.Host.RunFrames(40);
        Assert.False(item.IsActive);
        Assert.False(item.collider!.Enabled);

        world.Items.DropCollectiveItem(new UnitDropItemData { Type = EDropItem.Cash, Quantity = 5 }, Vector3.Zero, false);
        // Getting the same instance back shows that it went to the pool and that the drop did not
        // create a new one.
        Assert.Same(item, Assert.Single(world.Items.AllItems));
        Assert.Same(item, Assert.Single(world.PickupsInWorld()));
    }

    [Fact]
    public void DropWeaponItem_CarriesARandomWeaponButTheDefault_AndDropsNothingWithoutOne()
    {
        using var world = new BattleSceneWorld();
        var template = SceneObject.CreateTemplate("Weapon pickup");
        var pickup = template.AddComponent<DropItem>();
        pickup.itemLocate = new SceneObject("Locate", template.Transform).Transform;
        world.Hub.DropItem = pickup;
        world.Hub.WeaponData = new WeaponDataScriptable();
        // With the pistol as the only weapon there is nothing to choose from, so the first drop
        // below must leave no item.
        world.Hub.WeaponData.weaponList.Add(new WeaponData { Id = "pistol" });
        var weapons = new SceneObject("Weapons", world.Root.Transform).AddComponent<WeaponController>();
        weapons.OnInit(world.Battle, world.Hub);
        world.Battle.weaponController = weapons;

        world.Items.DropWeaponItem(Vector3.Zero);
        Assert.Empty(world.Items.AllItems);

        var model = SceneObject.CreateTemplate("Rifle model");
        world.Hub.WeaponData.weaponList.Add(new WeaponData { Id = "rifle" });
        // The visual reference is matched to the weapon by id. The rifle is now the only
        // candidate, which makes the random choice certain.
        world.Hub.WeaponData.visualReferences.Add(new WeaponVisualReference { Id = "rifle", Model = model });
        world.Items.DropWeaponItem(new Vector3(3f, 0f, 0f));

        var item = Assert.Single(world.Items.AllItems);
        Assert.True(item.IsWeaponItem());
        Assert.Equal("rifle", item.WeaponItem!.Id);
        Assert.Null(item.DroppedItem);
        Assert.Equal(1, item.Quantity);
        // The one child is the weapon's model, placed under itemLocate, which the template had to
        // provide.
        Assert.Equal(1, item.itemLocate!.ChildCount);
        Assert.Equal(new Vector3(3f, 0f, 0f), item.Transform.Position);
    }

    [Fact]
    public void TheCashTemplate_IsATriggerOnItems_WithItsLocate_AndTheTableNamesIt()
    {
        using var world = new BattleSceneWorld();
        var definition = world.AddCashPickup();
        var model = definition.Model!;
        var item = model.GetComponent<DropItem>()!;

        Assert.Equal(BattleSceneWorld.ItemsLayer, model.Layer);
        Assert.All(model.GetComponentsInChildren<Engine.Transform>(), t => Assert.Equal(BattleSceneWorld.ItemsLayer, t.SceneObject.Layer));
        Assert.True(item.collider!.IsTrigger);
        // The locate must belong to the template itself, so that a copy carries its own.
        Assert.Same(model.Transform, item.itemLocate!.Parent);
        Assert.Same(definition, world.Hub.DropItemData!.GetItemById(EDropItem.Cash));
    }

    [Fact]
    public void IDManager_CountsUpFromWhereItIs()
    {
        // The counter is static and other tests may already have taken ids, so the check is
        // relative to the first value and not to a fixed number.
        int first = IDManager.GetFreeID();
        Assert.True(first >= 1);
        Assert.Equal(first + 1, IDManager.GetFreeID());
    }
}
