using System.Numerics;
using Engine.Physics;

namespace ArcadeVehicleController;

/// <summary>
/// How the arcade movements cast their spring rays: a short ray down to the ground layers, triggers
/// ignored. The plain physics ray is the default; a faster form over static ground may take its place.
/// </summary>
public interface IGroundProbe
{
    /// <summary>The nearest ground hit of the ray within <paramref name="maxDistance"/>; false when it misses.</summary>
    bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit);
}
