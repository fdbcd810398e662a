using Engine;
using Engine.Physics;
using Kestrune.Core;

namespace Game.Gameplay.Units;

/// <summary>The player's pickup search: drop items within the magnetism radius fly in, weapons are taken at once.</summary>
public partial class PlayerController
{
    /// <summary>Result buffer of the pickup search; items beyond the tenth in reach wait for a later step.</summary>
    protected readonly Collider?[] dropItemsHit = new Collider?[10];

    /// <summary>Radius within which items are collected: the character's runtime magnetism, 0 without one.</summary>
    public float PickupRadius => EngineObject.Exists(character) ? character.RuntimeData?.Magnetism ?? 0f : 0f;

    /// <summary>
    /// Finds the item colliders within <see cref="PickupRadius"/> on the "Items" layer, triggers
    /// included; a weapon item changes the player's weapon and goes at once, a collectible flies
    /// in. The scan stops at the first empty or switched-off entry.
    /// </summary>
    public void DetectDropItem()
    {
        float radius = PickupRadius;
        int layer = GameConfig.Layer_Items;
        if (radius <= 0f || layer < 0)
        {
            return;
        }

        int count = Physics.OverlapSphereNonAlloc(Transform.Position, radius, dropItemsHit!, 1 << layer, QueryTriggerInteraction.Collide);
        for (int i = 0; i < count; i++)
        {
            var hit = dropItemsHit[i];
            if (!EngineObject.Exists(hit) || !hit.Enabled || !hit.SceneObject.ActiveInHierarchy)
            {
                break;
            }

            var item = hit.GetComponentInParent<DropItem>();
            if (item is null)
            {
                continue;
            }

            if (item.WeaponItem is { } weapon)
            {
                ServiceLocator.Get<OnPlayerWeaponChanged>().Dispatch(weapon.Id);
                item.ReleaseAsset();
            }
            else if (item.DroppedItem is not null)
            {
                item.DoCollectAnimation(this);
            }
        }

        Array.Clear(dropItemsHit);
    }
}
