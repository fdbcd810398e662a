using Engine;

/// <summary>Marks a placed road piece.</summary>
public class RoadPlacer : Behaviour
{
}
