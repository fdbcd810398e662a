using System.Numerics;

namespace Engine.Physics;

/// <summary>Hears the forces added to one rigid body (see <see cref="Rigidbody.ForceObserver"/>).</summary>
public interface IForceObserver
{
    /// <summary>
    /// <paramref name="force"/> was added at the world point <paramref name="position"/> with
    /// <paramref name="mode"/>, before the body accumulates it. Must not add forces to the body.
    /// </summary>
    void OnForceAdded(Rigidbody body, Vector3 force, Vector3 position, ForceMode mode);
}
