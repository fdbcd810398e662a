namespace Game.Gameplay.Battle;

/// <summary>Why a traffic car last stopped; <see cref="None"/> once it drives again.</summary>
public enum TrafficStop
{
    None = 0,

    /// <summary>A red light facing the car.</summary>
    RedLight = 1,

    /// <summary>Pedestrians on a crosswalk.</summary>
    Crosswalk = 2,

    /// <summary>A train on a level crossing.</summary>
    LevelCrossing = 3,

    /// <summary>A traffic car's body ahead.</summary>
    CarAhead = 4,

    /// <summary>The player's contact, or a car ahead the player holds.</summary>
    Player = 5,

    /// <summary>A new route, before the car drives off on it.</summary>
    NewRoute = 6,

    /// <summary>No road tile far enough was drawn; the old route is kept.</summary>
    NoDestination = 7,

    /// <summary>No route was found within the tries.</summary>
    NoRoute = 8,
}
