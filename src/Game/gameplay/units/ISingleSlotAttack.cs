namespace Game.Gameplay.Units;

/// <summary>A slot attack that holds one weapon object in a character's hand.</summary>
public interface ISingleSlotAttack
{
    /// <summary>True when this slot's weapon replaces what the owner holds (the primary slot).</summary>
    bool IsOverrideOwnerComponent();
}
