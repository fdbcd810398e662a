using System.Numerics;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class Rigidbody
{
    // Accumulated until the next step: continuous forces and accelerations are scaled by that step's
    // duration, instant ones are not.
    private Vector3 _force;
    private Vector3 _acceleration;
    private Vector3 _impulse;
    private Vector3 _velocityChange;
    private Vector3 _torque;
    private Vector3 _angularAcceleration;
    private Vector3 _angularImpulse;
    private Vector3 _angularVelocityChange;
    private bool _hasPendingForces;
    private Vector3 _substepVelocity;
    private Vector3 _substepAngularVelocity;

    /// <summary>
    /// Told of every force added through <see cref="AddForce"/> and <see cref="AddForceAtPosition"/>
    /// (a force at the centre of mass reports <see cref="WorldCenterOfMass"/> as its point); none by default.
    /// Lets a test or a debug view see the pushes of one step without changing them.
    /// </summary>
    public IForceObserver? ForceObserver { get; set; }

    /// <summary>Adds a world-space force at the centre of mass, applied at the next step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(force, nameof(force));
        ForceObserver?.OnForceAdded(this, force, WorldCenterOfMass, mode);
        Accumulate(force, mode);
    }

    private void Accumulate(Vector3 force, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Force:
                _force += force;
                break;
            case ForceMode.Acceleration:
                _acceleration += force;
                break;
            case ForceMode.Impulse:
                _impulse += force;
                break;
            case ForceMode.VelocityChange:
                _velocityChange += force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }

        _hasPendingForces = true;
        Wake();
    }

    /// <summary>Adds a force given in the object's local frame.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
        => AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>Adds a world-space torque (newton-metres for <see cref="ForceMode.Force"/>), applied at the next step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(torque, nameof(torque));
        switch (mode)
        {
            case ForceMode.Force:
                _torque += torque;
                break;
            case ForceMode.Acceleration:
                _angularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                _angularImpulse += torque;
                break;
            case ForceMode.VelocityChange:
                _angularVelocityChange += torque;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }

        _hasPendingForces = true;
        Wake();
    }

    /// <summary>Adds a torque given in the object's local frame.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
        => AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <summary>
    /// Adds a world-space force at a world-space point: the force at the centre of mass plus the torque
    /// (point − centre of mass) × force.
    /// </summary>
    /// <remarks>
    /// The mass-independent modes mean the change at the centre of mass: an acceleration counts as the
    /// force mass·a at the point and a velocity change as the impulse mass·Δv, so the turn they cause
    /// still depends on the inertia.
    /// </remarks>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(position, nameof(position));
        CheckFinite(force, nameof(force));
        ForceObserver?.OnForceAdded(this, force, position, mode);
        switch (mode)
        {
            case ForceMode.Acceleration:
                force *= _mass;
                mode = ForceMode.Force;
                break;
            case ForceMode.VelocityChange:
                force *= _mass;
                mode = ForceMode.Impulse;
                break;
        }

        Accumulate(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>
    /// Pushes the body away from an explosion. The push points from
    /// (<paramref name="center"/> − up·<paramref name="upwardsModifier"/>) to the centre of mass; its size is
    /// <paramref name="power"/>·(1 − d/<paramref name="radius"/>), d being the distance from
    /// <paramref name="center"/> to the centre of mass, so it falls off linearly to 0 at the radius
    /// (a radius of 0 or less means no fall-off). It is applied at the centre of mass with
    /// <paramref name="mode"/>.
    /// </summary>
    public void AddExplosionForce(float power, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(center, nameof(center));
        var point = WorldCenterOfMass;
        float distance = Vector3.Distance(point, center);
        float falloff = 1f;
        if (radius > 0f)
        {
            if (distance >= radius)
            {
                return;
            }

            falloff = 1f - (distance / radius);
        }

        var from = center - (Vector3.UnitY * upwardsModifier);
        var direction = point - from;
        float length = direction.Length();
        direction = length > 1e-5f ? direction / length : Vector3.UnitY;
        AddForce(direction * (power * falloff), mode);
    }

    /// <summary>The world-space velocity of the body at a world-space point: linear velocity + angular velocity × (point − centre of mass).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
        => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>The world-space velocity at a point given in the object's local frame.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    private void ClearPendingForces()
    {
        _force = _acceleration = _impulse = _velocityChange = Vector3.Zero;
        _torque = _angularAcceleration = _angularImpulse = _angularVelocityChange = Vector3.Zero;
        _hasPendingForces = false;
    }

    /// <summary>
    /// Applies the instant changes now and splits the continuous ones over the step's substeps (as the
    /// library does with gravity), so a force that balances gravity leaves the velocity unchanged at the
    /// end of the step. Returns true when continuous changes wait for <see cref="ApplySubstepForces"/>.
    /// </summary>
    private bool ApplyPendingForces(float deltaTime, int substeps)
    {
        if (!_hasPendingForces)
        {
            return false;
        }

        var body = _body!;
        float substep = deltaTime / substeps;

        // The world inverse inertia carries the rotation locks, so a locked axis takes no torque.
        var instantMomentum = _angularImpulse.ToJ();
        JVector.Transform(instantMomentum, body.Data.InverseInertiaWorld, out var instantSpin);
        var torqueMomentum = (_torque * substep).ToJ();
        JVector.Transform(torqueMomentum, body.Data.InverseInertiaWorld, out var torqueSpin);

        _substepVelocity = ((_force / _mass) + _acceleration) * substep;
        _substepAngularVelocity = torqueSpin.ToN() + (_angularAcceleration * substep);
        var linear = (_impulse / _mass) + _velocityChange;
        var angular = instantSpin.ToN() + _angularVelocityChange;
        if (linear != Vector3.Zero)
        {
            body.Velocity = (body.Velocity.ToN() + linear).ToJ();
        }

        if (angular != Vector3.Zero)
        {
            body.AngularVelocity = (body.AngularVelocity.ToN() + angular).ToJ();
        }

        ClearPendingForces();
        return _substepVelocity != Vector3.Zero || _substepAngularVelocity != Vector3.Zero;
    }

    /// <summary>Adds one substep's share of the continuous forces; called by the world before each substep.</summary>
    internal void ApplySubstepForces()
    {
        var body = _body;
        if (body is null)
        {
            return;
        }

        body.Velocity = (body.Velocity.ToN() + _substepVelocity).ToJ();
        body.AngularVelocity = (body.AngularVelocity.ToN() + _substepAngularVelocity).ToJ();
    }
}
