using Engine;

namespace Game.Gameplay.Screens.Worldfx;

/// <summary>Marks one point of a <see cref="Trajectory"/>.</summary>
public class TrajectoryPoint : Behaviour
{
}
