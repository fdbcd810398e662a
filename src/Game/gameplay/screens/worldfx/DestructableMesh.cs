using Engine;
using Engine.Physics;

namespace Game.Gameplay.Screens.Worldfx;

/// <summary>
/// A scene prop that gives way to its pre-broken version the first time a body of a listed tag hits
/// it, throwing the pieces away from the hitter. Bombs break it too; there is no repair.
/// </summary>
public class DestructableMesh : Behaviour
{
    /// <summary>The broken prop: pieces that carry rigid bodies.</summary>
    public SceneObject? destroyedVersion;

    /// <summary>Tags of the bodies that break the prop.</summary>
    public List<string> collisionTag = new();

    /// <summary>Force per unit of the hitter's speed given to each piece.</summary>
    public float colliderImpactStrength = 3000f;

    /// <summary>Set once the prop has broken.</summary>
    public bool isTriggered;

    /// <summary>The broken copy that replaced the prop.</summary>
    public SceneObject? instance;

    private readonly List<Rigidbody> _pieces = new();

    /// <summary>
    /// Puts a copy of <see cref="destroyedVersion"/> where the prop stands (position, rotation,
    /// parent, local scale), destroys the prop and returns the copy; null without a broken version
    /// (the prop is destroyed all the same).
    /// </summary>
    public SceneObject? DestroyMesh()
    {
        var transform = Transform;
        SceneObject? copy = null;
        if (EngineObject.Exists(destroyedVersion))
        {
            copy = EngineObject.Instantiate(destroyedVersion, transform.Position, transform.Rotation, transform.Parent);
            copy.Transform.LocalScale = transform.LocalScale;
        }

        isTriggered = true;
        instance = copy;
        EngineObject.Destroy(SceneObject);
        return copy;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Collider;
        if (isTriggered || !PropHits.IsListed(collisionTag, other))
        {
            return;
        }

        var hitter = collision.Rigidbody;
        if (!EngineObject.Exists(hitter))
        {
            return;
        }

        var force = PropHits.Away(other.Transform.Position, Transform.Position) * (PropHits.HitSpeed(collision, hitter) * colliderImpactStrength);
        var copy = DestroyMesh();
        if (copy is null)
        {
            return;
        }

        _pieces.Clear();
        copy.GetComponentsInChildren(false, _pieces);
        for (int i = 0; i < _pieces.Count; i++)
        {
            _pieces[i].IsKinematic = false;
            _pieces[i].AddForce(force, ForceMode.Force);
        }

        _pieces.Clear();
    }
}
