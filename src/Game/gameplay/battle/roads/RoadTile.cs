using System.Numerics;

namespace Game.Gameplay.Battle.Roads;

/// <summary>One tile of the city's road network: a square of the map with what it carries and how it sits in height.</summary>
public sealed class RoadTile
{
    public RoadTile(Vector3 position, TileType tileType, VerticalType verticalType)
    {
        Position = position;
        TileType = tileType;
        VerticalType = verticalType;
    }

    /// <summary>Centre of the tile in world space.</summary>
    public Vector3 Position { get; }

    public TileType TileType { get; }

    public VerticalType VerticalType { get; }
}
