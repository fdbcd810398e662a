namespace Game.Gameplay.Battle.Roads;

/// <summary>What a city tile carries.</summary>
public enum TileType
{
    RoadAndRail = 0,
    Road = 1,
    Rail = 2,
    PathwayOnly = 3,
}
