namespace Game.Utils.Raycasting;

/// <summary>Which physics objects in front of a canvas block its pointer hits.</summary>
public enum BlockingObjects
{
    None = 0,
    TwoD = 1,
    ThreeD = 2,
    All = 3,
}
