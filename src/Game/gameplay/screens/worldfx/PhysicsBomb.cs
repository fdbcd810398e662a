using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Gameplay.Screens.Worldfx;

/// <summary>
/// An explosive prop: set off by a body of a listed tag (or by a neighbouring bomb), it throws
/// ragdolls, loose bodies and the pieces of breakable props around it and sets off the bombs in
/// reach. A bomb blasts once.
/// </summary>
/// <remarks>
/// The player is neither ragdolled nor pushed; characters ("Human") are ragdolled but their bodies
/// get no second push. Only the bomb's own object moves to the burnt layer, not its children.
/// </remarks>
public class PhysicsBomb : Behaviour
{
    /// <summary>Most colliders one blast reaches.</summary>
    public const int MaxColliders = 128;

    /// <summary>Tags of the bodies that set the bomb off on contact.</summary>
    public List<string> collisionTag = new();

    /// <summary>Blast radius in world units.</summary>
    public float radius = 5f;

    /// <summary>Blast strength.</summary>
    public float power = 10f;

    /// <summary>The blast's visual, a child activated at the blast.</summary>
    public SceneObject? vfx;

    /// <summary>The mesh shown after the blast.</summary>
    public Mesh? destroyedMesh;

    /// <summary>Set at the blast.</summary>
    public bool hasExplode;

    private readonly Collider[] _hits = new Collider[MaxColliders];
    private readonly List<Rigidbody> _pieces = new();
    private readonly List<PhysicsRagdollOnOff> _ragdolls = new();
    private readonly Action<Rigidbody> _push;
    private Vector3 _centre;

    public PhysicsBomb()
    {
        _push = Push;
    }

    /// <summary>The blast; nothing after the first.</summary>
    public void Explode()
    {
        if (hasExplode)
        {
            return;
        }

        hasExplode = true;
        _centre = Transform.Position;
        int count = Physics.OverlapSphereNonAlloc(_centre, radius, _hits);
        if (EngineObject.Exists(vfx))
        {
            vfx.SetActive(true);
        }

        if (destroyedMesh is not null && GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Primitive = PrimitiveKind.Custom;
            renderer.Mesh = destroyedMesh;
        }

        if (GameConfig.Layer_Burn >= 0)
        {
            SceneObject.Layer = GameConfig.Layer_Burn;
        }

        for (int i = 0; i < count; i++)
        {
            var collider = _hits[i];
            _hits[i] = null!;
            if (EngineObject.Exists(collider))
            {
                Blast(collider);
            }
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (PropHits.IsListed(collisionTag, collision.Collider))
        {
            Explode();
        }
    }

    private void Blast(Collider collider)
    {
        var obj = collider.SceneObject;
        bool isPlayer = obj.CompareTag(GameConfig.Tag_Player);
        if (!isPlayer)
        {
            _ragdolls.Clear();
            obj.GetComponentsInChildren(false, _ragdolls);
            if (_ragdolls.Count > 0)
            {
                _ragdolls[0].AddExplosionForce(power * 2f, _centre, radius);
            }

            _ragdolls.Clear();
        }

        if (!isPlayer && !obj.CompareTag(GameConfig.Tag_Human) && obj.GetComponent<Rigidbody>() is { } body)
        {
            Push(body);
        }

        if (obj.GetComponent<DestructableMesh>() is { } breakable && !breakable.isTriggered)
        {
            var copy = breakable.DestroyMesh();
            if (copy is not null)
            {
                PropHits.Throw(copy, _push, _pieces);
            }
        }

        if (obj.GetComponent<PhysicsBomb>() is { } other && !ReferenceEquals(other, this))
        {
            other.Explode();
        }
    }

    private void Push(Rigidbody body)
    {
        float mass = body.Mass > 0f ? body.Mass : 1f;
        body.AddExplosionForce(power / mass, _centre, radius, 0f, ForceMode.VelocityChange);
    }
}
