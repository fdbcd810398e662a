namespace Game.Gameplay.Battle.Roads;

/// <summary>The geometry of a road path, read by the traffic cars' steering.</summary>
public enum PathShape
{
    Straight = 0,
    Turn = 1,
    RampExit = 2,
    RampEnter = 3,
    LaneChange = 4,

    /// <summary>A curve; its steering reads points 1 to 3, so a curve path has at least four points.</summary>
    Curve = 5,
}
