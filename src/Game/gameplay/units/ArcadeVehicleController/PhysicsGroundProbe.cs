using System.Numerics;
using Engine.Physics;

namespace ArcadeVehicleController;

/// <summary>The spring ray as a plain physics ray cast, triggers ignored.</summary>
public sealed class PhysicsGroundProbe : IGroundProbe
{
    /// <summary>The one shared probe; it holds no state.</summary>
    public static readonly PhysicsGroundProbe Instance = new();

    private PhysicsGroundProbe()
    {
    }

    /// <inheritdoc/>
    public bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
        => Physics.Raycast(origin, direction, out hit, maxDistance, layerMask, QueryTriggerInteraction.Ignore);
}
