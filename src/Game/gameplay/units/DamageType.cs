namespace Game.Gameplay.Units;

/// <summary>Kind of a hit: selects the resistance a vehicle applies and how the push is directed.</summary>
public enum DamageType
{
    None = 0,
    Bat = 1,
    Gun = 2,
    Bomb = 3,
    Collision = 4,
    Explosion = 5,
}
