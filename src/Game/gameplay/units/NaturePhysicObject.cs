using System.Numerics;
using Engine;
using Engine.Physics;
using Kestrune.Core;

namespace Game.Gameplay.Units;

/// <summary>
/// A scene prop with a body that stands still until the battle camera sees it, then gets pushed by
/// cars and explosions. Its body stays kinematic (cheap) while out of view; once pushed it stays
/// dynamic until <see cref="OnGameReset"/> puts it back where it stood.
/// </summary>
/// <remarks>Explosions find props by the tag "Nature" on their colliders. Main thread only.</remarks>
public class NaturePhysicObject : Behaviour
{
    private const float SamePlaceDistance = 0.00001f;

    private readonly SignalSubscriptions _signals = new();

    /// <summary>Push per unit of the hitting car's speed.</summary>
    public float colliderImpactStrength = 1000f;

    protected Vector3 _originPosition;
    protected Vector3 _originRotation;

    /// <summary>The prop's body on the same object; may be missing.</summary>
    protected Rigidbody? _rigid;

    /// <summary>Pushed or broken since the last reset.</summary>
    protected bool _hasTriggered;

    /// <summary>Currently in the camera view with physics on.</summary>
    protected bool _isReadied;

    /// <summary>Pushed or broken since the last reset.</summary>
    public bool HasTriggered => _hasTriggered;

    /// <summary>In the camera view with its body dynamic.</summary>
    public bool IsReadied => _isReadied;

    /// <summary>Back to its place at rest: not triggered, not readied, body kinematic.</summary>
    public virtual void OnReset()
    {
        _hasTriggered = false;
        _isReadied = false;
        Transform.Position = _originPosition;
        Transform.EulerAngles = _originRotation;
        if (_rigid is not null)
        {
            _rigid.IsKinematic = true;
        }
    }

    /// <summary>With a body: makes it dynamic and adds <paramref name="force"/> as a continuous force. Marks the prop triggered.</summary>
    public virtual void DoForce(Vector3 force)
    {
        if (_rigid is not null)
        {
            _rigid.IsKinematic = false;
            _rigid.AddForce(force);
        }

        _hasTriggered = true;
    }

    /// <summary>
    /// An explosion push: a velocity change of <see cref="DamageInfo.Force"/> over the body's mass,
    /// away from the record's centre, falling to 0 at <paramref name="radius"/>. Nothing without a
    /// body or once triggered.
    /// </summary>
    public virtual void AddExplosionForce(DamageInfo info, float radius)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (_rigid is null || _hasTriggered)
        {
            return;
        }

        _rigid.IsKinematic = false;
        _rigid.AddExplosionForce(info.Force / _rigid.Mass, info.StartPosition, radius, 0f, ForceMode.VelocityChange);
        _hasTriggered = true;
    }

    /// <summary>True for a car, or for the player while driving.</summary>
    public bool CanImpact(Collision collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        var other = collision.SceneObject;
        if (other.CompareTag(GameConfig.Tag_Vehicles))
        {
            return true;
        }

        if (!other.CompareTag(GameConfig.Tag_Player))
        {
            return false;
        }

        var player = UnitBattle.Current?.MainPlayer;
        return player is not null && player.IsControllingVehicle;
    }

    /// <summary>Speed of the body on <paramref name="other"/> or its parents; 0 without one.</summary>
    public float GetCollisionVelocity(SceneObject other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var body = other.GetComponentInParent<Rigidbody>();
        return body is null ? 0f : body.Velocity.Length();
    }

    protected override void Awake()
    {
        _originPosition = Transform.Position;
        _originRotation = Transform.EulerAngles;
        _rigid = GetComponent<Rigidbody>();
        _signals.Listen(ServiceLocator.Get<OnGameReset>(), OnReset);
        OnReset();
    }

    protected override void OnDestroy() => _signals.DropAll();

    /// <summary>Turns the body on while the camera sees the prop and off again when it leaves the view.</summary>
    protected override void Update()
    {
        if (_hasTriggered)
        {
            return;
        }

        bool inView = CameraViews.Current?.IsInCameraView(Transform.Position) ?? false;
        if (inView && !_isReadied)
        {
            _isReadied = true;
            SetKinematic(false);
        }
        else if (!inView && _isReadied)
        {
            _isReadied = false;
            SetKinematic(true);
        }
    }

    /// <summary>A readied, untriggered prop hit by a car is pushed along the line from the car by its speed times <see cref="colliderImpactStrength"/>.</summary>
    protected void ReactToCollision(Collision collision)
    {
        if (_hasTriggered || !_isReadied || !CanImpact(collision))
        {
            return;
        }

        var other = collision.SceneObject;
        var offset = Transform.Position - other.Transform.Position;
        float distance = offset.Length();
        var direction = distance < SamePlaceDistance ? Vector3.Zero : offset / distance;
        float speed = GetCollisionVelocity(other);
        DoForce(direction * speed * colliderImpactStrength);
    }

    private void SetKinematic(bool kinematic)
    {
        if (_rigid is not null)
        {
            _rigid.IsKinematic = kinematic;
        }
    }
}
