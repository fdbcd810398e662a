namespace Game.Gameplay.Units;

/// <summary>Equipment slot of a weapon. The numbers equal the blueprint's slots.</summary>
public enum EquipsSlot
{
    Primary = 0,
}
