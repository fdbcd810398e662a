using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A contact that began in the last physics step, seen from the object receiving
/// <c>OnCollisionEnter</c>. The engine reuses this object after the call: copy what you need.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts = new ContactPoint[4];
    private int _contactCount;

    internal Collision()
    {
        Collider = null!;
        ThisCollider = null!;
    }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; private set; }

    /// <summary>The receiving object's collider.</summary>
    public Collider ThisCollider { get; private set; }

    /// <summary>The other collider's rigid body, or null for static geometry.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other collider's scene object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The other collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>
    /// The receiving object's velocity relative to the other one at the start of the step, in world
    /// units per second (zero velocity for static geometry).
    /// </summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>
    /// The total impulse the contact applied to the receiving object during the step, in newton-seconds
    /// (the sum over the contact points of the normal and friction impulses).
    /// </summary>
    public Vector3 Impulse { get; private set; }

    /// <summary>Number of contact points (1 to 4).</summary>
    public int ContactCount => _contactCount;

    /// <summary>The contact points.</summary>
    public ReadOnlySpan<ContactPoint> Contacts => _contacts.AsSpan(0, _contactCount);

    /// <summary>Contact point <paramref name="index"/> (0 ≤ index &lt; <see cref="ContactCount"/>).</summary>
    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)_contactCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "The index must be below the contact count.");
        }

        return _contacts[index];
    }

    internal void Set(Collider thisCollider, Collider other, Vector3 relativeVelocity, Vector3 impulse)
    {
        ThisCollider = thisCollider;
        Collider = other;
        RelativeVelocity = relativeVelocity;
        Impulse = impulse;
        _contactCount = 0;
    }

    internal void AddContact(in ContactPoint contact)
    {
        if (_contactCount < _contacts.Length)
        {
            _contacts[_contactCount++] = contact;
        }
    }
}
