using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Scheduling;

namespace Game.Gameplay.Units;

/// <summary>
/// The broken version of a destructible prop: its pieces fly apart, stop colliding after
/// <see cref="_lifeTime"/> seconds and vanish 3 seconds later. The object stays out of its pool
/// until its prop is reset, which puts every piece back where it was.
/// </summary>
public class NatureDestructionPiece : Behaviour
{
    /// <summary>Seconds from vanishing colliders to the hidden object.</summary>
    public const float VanishDelay = 3f;

    private static readonly WaitForSeconds VanishWait = new(VanishDelay);

    /// <summary>Bodies of the pieces.</summary>
    public List<Rigidbody> pieces = new();

    /// <summary>Colliders switched off when the life ends.</summary>
    public List<Collider> colliders = new();

    /// <summary>Seconds before the pieces stop colliding; 0 or less keeps them.</summary>
    public float _lifeTime = 1f;

    protected List<Vector3> _originLocalPositions = new();
    protected List<Vector3> _originLocalRotations = new();
    protected bool _isLoaded;
    protected RoutineHandle? _lifeRoutine;

    /// <summary>Makes every piece dynamic and pushes it by <paramref name="force"/>, then starts the disappearance again.</summary>
    public void DoForce(Vector3 force)
    {
        for (int i = 0; i < pieces.Count; i++)
        {
            pieces[i].IsKinematic = false;
            pieces[i].AddForce(force);
        }

        if (_lifeTime > 0f)
        {
            StopRoutine(_lifeRoutine);
            _lifeRoutine = StartRoutine(LifeRoutine());
        }
    }

    /// <summary>Shown, colliding and at rest: each piece kinematic at its remembered local pose.</summary>
    public void OnReset()
    {
        SceneObject.SetActive(true);
        StopRoutine(_lifeRoutine);
        _lifeRoutine = null;
        for (int i = 0; i < colliders.Count; i++)
        {
            colliders[i].Enabled = true;
        }

        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            piece.IsKinematic = true;
            if (_isLoaded && i < _originLocalPositions.Count)
            {
                piece.Transform.LocalPosition = _originLocalPositions[i];
                piece.Transform.LocalEulerAngles = _originLocalRotations[i];
            }
        }
    }

    /// <summary>Remembers each piece's local pose, in <see cref="pieces"/> order.</summary>
    public void LoadOriginData()
    {
        _isLoaded = true;
        _originLocalPositions.Clear();
        _originLocalRotations.Clear();
        for (int i = 0; i < pieces.Count; i++)
        {
            _originLocalPositions.Add(pieces[i].Transform.LocalPosition);
            _originLocalRotations.Add(pieces[i].Transform.LocalEulerAngles);
        }
    }

    protected override void Awake() => LoadOriginData();

    private IEnumerator LifeRoutine()
    {
        yield return new WaitForSeconds(_lifeTime);
        for (int i = 0; i < colliders.Count; i++)
        {
            colliders[i].Enabled = false;
        }

        yield return VanishWait;
        _lifeRoutine = null;
        SceneObject.SetActive(false);
    }
}
