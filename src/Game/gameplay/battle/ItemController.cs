using System.Numerics;
using Engine;
using Kestrune.Core;

namespace Game.Gameplay.Battle;

/// <summary>
/// Drops pickups when a unit dies: cash split into items of a fixed worth, scattered around the
/// body, each from the object pool; keeps the pickups in the world so that a restart or a return
/// home can clear them.
/// </summary>
/// <remarks>A pickup leaves the list when it goes back to its pool. Main thread only.</remarks>
public class ItemController : BaseController, IDropItemOwner
{
    private List<DropItem> _allItems = new();

    /// <summary>The pickups dropped and not yet back in their pool.</summary>
    public List<DropItem> AllItems => _allItems;

    public override void OnInit(BattleController controller, GameAssetReferences assets)
    {
        base.OnInit(controller, assets);
        _allItems = new List<DropItem>();
    }

    /// <summary>
    /// Rolls <paramref name="entry"/>'s chance and, when it drops, scatters its quantity as pickups
    /// of <see cref="GameConfig.CashValuePerEntity"/> each, plus one for the remainder, around
    /// <paramref name="position"/>. A kind the drop-item table lacks drops nothing.
    /// </summary>
    public void DropCollectiveItem(UnitDropItemData? entry, Vector3 position, bool useMotion)
    {
        if (entry is null)
        {
            return;
        }

        var table = battleController?.DropItemDatabase ?? gameAssets?.DropItemData;
        var definition = table?.GetItemById(entry.Type);
        if (definition is null)
        {
            return;
        }

        float roll = GameRandom.Range(0f, GameConfig.UnitDropChanceMaximum);
        if (!(entry.DropChance > roll))
        {
            return;
        }

        if (definition.Model is null)
        {
            FDebug.LogError("[ItemController] The drop kind " + entry.Type.ToString() + " has no pickup template " + Name);
            return;
        }

        int worth = GameConfig.CashValuePerEntity;
        var (count, remainder) = CalculateInstanceQuantity(entry.Quantity, worth);
        for (int i = 0; i < count; i++)
        {
            SpawnPickup(definition, worth, position, useMotion);
        }

        if (remainder > 0)
        {
            SpawnPickup(definition, remainder, position, useMotion);
        }
    }

    /// <summary>A pickup of the hub's weapon pickup template at <paramref name="position"/> carrying a random weapon other than the default; nothing without a template or a weapon.</summary>
    public void DropWeaponItem(Vector3 position)
    {
        var template = gameAssets?.DropItem;
        if (template is null)
        {
            return;
        }

        var weapon = battleController?.WeaponController?.RandomWeapon(true);
        if (weapon is null)
        {
            return;
        }

        var item = TakePickup(template.SceneObject);
        if (item is null)
        {
            return;
        }

        item.SetWeaponData(weapon, gameAssets?.WeaponData);
        item.DoIntroAnimation(false, position, position);
        Track(item);
    }

    /// <summary>
    /// How many pickups of <paramref name="worth"/> make up <paramref name="quantity"/>, and what is
    /// left: (quantity ÷ worth, quantity mod worth). A worth of 0 or less gives (0, quantity): one
    /// pickup of the whole quantity.
    /// </summary>
    public static (int Count, int Remainder) CalculateInstanceQuantity(int quantity, int worth) =>
        worth <= 0 ? (0, quantity) : (quantity / worth, quantity % worth);

    /// <summary>True when a uniform roll in [0, <paramref name="maximum"/>] falls below <paramref name="percent"/>.</summary>
    public static bool CalculateDropChance(float maximum, float percent) => GameRandom.Range(0f, maximum) < percent;

    /// <summary>Returns every pickup in the world to its pool, one still in its intro included, and empties the list.</summary>
    public void ReleaseAllAssets()
    {
        for (int i = _allItems.Count - 1; i >= 0; i--)
        {
            if (i >= _allItems.Count)
            {
                continue;
            }

            var item = _allItems[i];
            if (EngineObject.Exists(item))
            {
                item.ReturnToPool();
            }
        }

        _allItems.Clear();
    }

    /// <summary>Drops <paramref name="item"/> from the list; the pickup calls it on its way back to the pool.</summary>
    void IDropItemOwner.Forget(DropItem item) => _allItems.Remove(item);

    private void SpawnPickup(DropItemData definition, int quantity, Vector3 position, bool useMotion)
    {
        float dx = GameRandom.Range(-GameConfig.UnitDropItemRange, GameConfig.UnitDropItemRange);
        float dz = GameRandom.Range(-GameConfig.UnitDropItemRange, GameConfig.UnitDropItemRange);
        var item = TakePickup(definition.Model!);
        if (item is null)
        {
            return;
        }

        item.SetDropItemData(definition, quantity, 1f);
        item.DoIntroAnimation(useMotion, position, position + new Vector3(dx, 0f, dz));
        Track(item);
    }

    // A template without a pickup component goes straight back, so no stray object stays in the world.
    private DropItem? TakePickup(SceneObject template)
    {
        var instance = ZEQ.SceneObjectUtils.GetFromPool(template, Transform);
        if (instance is null)
        {
            return null;
        }

        var item = instance.GetComponent<DropItem>();
        if (item is null)
        {
            ZEQ.SceneObjectUtils.ReturnPool(instance);
            FDebug.LogError("[ItemController] The pickup template " + template.Name + " has no DropItem " + Name);
            return null;
        }

        // A template made before the battle named its layers (the city's hub is made at boot) sits on
        // layer 0, where the player's pickup search never looks: the pickup takes the layer as it leaves its pool.
        int layer = GameConfig.Layer_Items;
        if (layer >= 0 && instance.Layer != layer)
        {
            instance.SetLayerRecursively(layer);
        }

        return item;
    }

    private void Track(DropItem item)
    {
        item.Owner = this;
        if (!_allItems.Contains(item))
        {
            _allItems.Add(item);
        }
    }
}
