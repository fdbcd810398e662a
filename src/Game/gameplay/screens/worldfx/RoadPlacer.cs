using Engine;

namespace Game.Gameplay.Screens.Worldfx;

/// <summary>Marks a placed road piece.</summary>
public class RoadPlacer : Behaviour
{
}
