using Engine;

/// <summary>Marks one point of a <see cref="Trajectory"/>.</summary>
public class TrajectoryPoint : Behaviour
{
}
