namespace Game.Gameplay.Battle.Roads;

/// <summary>How a city tile sits in height.</summary>
public enum VerticalType
{
    Plane = 0,
    Ramp = 1,
    Tunnel = 2,
    BridgeRamp = 3,

    /// <summary>A bridge deck; destinations drawn on it are raised to the deck.</summary>
    Bridge = 4,
}
