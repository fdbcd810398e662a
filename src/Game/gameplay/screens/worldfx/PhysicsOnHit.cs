using Engine;
using Engine.Physics;

namespace Game.Gameplay.Screens.Worldfx;

/// <summary>A loose prop with its own rigid body, knocked away from whatever of a listed tag first hits it.</summary>
public class PhysicsOnHit : Behaviour
{
    /// <summary>Tags of the bodies that knock the prop.</summary>
    public List<string> collisionTag = new();

    /// <summary>Force per unit of the hitter's speed.</summary>
    public float colliderImpactStrength = 1000f;

    /// <summary>Set after the first knock.</summary>
    public bool hasTriggered;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Collider;
        if (hasTriggered || !PropHits.IsListed(collisionTag, other))
        {
            return;
        }

        var hitter = collision.Rigidbody;
        var own = GetComponent<Rigidbody>();
        if (!EngineObject.Exists(hitter) || own is null)
        {
            return;
        }

        own.IsKinematic = false;
        own.AddForce(PropHits.Away(other.Transform.Position, Transform.Position) * (PropHits.HitSpeed(collision, hitter) * colliderImpactStrength), ForceMode.Force);
        hasTriggered = true;
    }
}
