namespace Game.Gameplay.Units;

/// <summary>
/// Kind of a drop. The numbers equal the blueprint's drop kinds; the blueprint's experience drop
/// (number 1) has no name here and travels as the number 1.
/// </summary>
public enum EDropItem
{
    Cash = 0,
}
