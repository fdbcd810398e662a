namespace Game.Gameplay.Battle.Roads;

/// <summary>What moves along a road path.</summary>
public enum PathType
{
    Road = 0,
    Rail = 1,
    Sidewalk = 2,
}
