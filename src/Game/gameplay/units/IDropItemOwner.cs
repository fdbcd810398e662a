namespace Game.Gameplay.Units;

/// <summary>What dropped a pickup (the battle's item controller): told when the pickup goes back to its pool.</summary>
public interface IDropItemOwner
{
    /// <summary>Drops <paramref name="item"/> from the owner's list of pickups in the world.</summary>
    void Forget(DropItem item);
}
