using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Gameplay.Battle;

/// <summary>
/// Turns a pickup model into the cash pickup template the drop-item table names: the model's
/// object gets the <see cref="DropItem"/>, a trigger sphere on the "Items" layer that the player's
/// pickup search finds, and the item locate point a carried weapon would hang from.
/// </summary>
public static class CashPickupTemplate
{
    /// <summary>Name of the child a carried weapon hangs from.</summary>
    public const string ItemLocateName = "ItemLocate";

    /// <summary>Radius of the pickup's trigger sphere.</summary>
    public const float TriggerRadius = 0.6f;

    /// <summary>
    /// Dresses <paramref name="model"/> (a template object) as a cash pickup and returns its drop
    /// item; the whole model goes onto the "Items" layer when the host names it.
    /// </summary>
    public static DropItem Build(SceneObject model)
    {
        ArgumentNullException.ThrowIfNull(model);
        var trigger = model.GetOrAddComponent<SphereCollider>();
        trigger.Radius = TriggerRadius;
        trigger.Center = new Vector3(0f, TriggerRadius, 0f);
        trigger.IsTrigger = true;
        var item = model.GetOrAddComponent<DropItem>();
        item.collider = trigger;
        item.itemLocate = ZEQ.SceneObjectUtils.FindOrCreate(model.Transform, ItemLocateName).Transform;
        int layer = model.Host.Layers.NameToLayer("Items");
        if (layer >= 0)
        {
            model.SetLayerRecursively(layer);
        }

        return item;
    }

    /// <summary>A drop-item table whose one entry is cash dropped as <paramref name="pickup"/>.</summary>
    public static DropItemDataScriptable DropTable(DropItem pickup)
    {
        ArgumentNullException.ThrowIfNull(pickup);
        var table = new DropItemDataScriptable();
        table.dropItemList.Add(new DropItemData { Type = EDropItem.Cash, Model = pickup.SceneObject });
        return table;
    }
}
