using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Gameplay.Screens.Worldfx;

/// <summary>
/// Dents the body mesh of the car the player drives wherever the car hits hard enough. It sits on
/// the object that receives the car's contacts and dents the renderer's own copy of the body mesh,
/// so the model asset and every other car of the model stay whole.
/// </summary>
/// <remarks>
/// A push along an axis comes from the contact point's own coordinate in the body's space, not
/// from the direction between vertex and contact: only axes on which the contact lies on the
/// positive side of the body's origin move vertices, towards the negative side. A vertex that has
/// drifted <see cref="maxDeform"/> from the reference shape is not pushed again. Two bounds keep a
/// dented car a car: the impulse's weight never exceeds that of <see cref="FullImpulse"/>, and no
/// vertex ever drifts from the body's rest shape (its shape when first driven) further than
/// <see cref="maxDriftShare"/> of the body's length, however often the car is left and taken again.
/// </remarks>
public class CarDeformer : Behaviour, ICarDeformer
{
    /// <summary>The impulse that gives a full-strength push.</summary>
    public const float FullImpulse = 1400f;

    /// <summary>Radius around a contact, in the body's space, within which vertices move.</summary>
    public float deformRadius = 1.5f;

    /// <summary>Cap of one push along each axis, and the drift from the reference shape after which a vertex stays.</summary>
    public float maxDeform = 0.2f;

    /// <summary>How fast the push weakens with distance from the contact.</summary>
    public float damageFalloff = 1.1f;

    /// <summary>Overall strength.</summary>
    public float damageMultiplier = 0.85f;

    /// <summary>Contacts with a shorter total impulse leave no dent.</summary>
    public float minImpulse = 1f;

    /// <summary>Largest drift of a vertex from the body's rest shape, as a share of the body's length (its longer side).</summary>
    public float maxDriftShare = 0.1f;

    /// <summary>Set between taking over a car and leaving it; contacts dent only then.</summary>
    public bool IsControllingVehicle;

    private BaseModelView? _view;
    private Transform? _body;
    private Mesh? _mesh;
    private Vector3[] _verts = [];
    private Vector3[] _iVerts = [];
    private Vector3[] _localContacts = new Vector3[8];
    private Mesh? _restMesh;
    private Vector3[] _rest = [];
    private float _driftBound;

    /// <summary>The model being dented, or null.</summary>
    public BaseModelView? View => _view;

    /// <summary>The body mesh being dented: the body renderer's own copy; null before the first take-over.</summary>
    public Mesh? DentedMesh => _mesh;

    /// <summary>
    /// Starts denting the body of <paramref name="view"/>; its present shape, earlier dents
    /// included, becomes the reference. A view without a body mesh dents nothing.
    /// </summary>
    public void Init(BaseModelView? view)
    {
        _view = view;
        _body = EngineObject.Exists(view) ? view.body : null;
        var renderer = EngineObject.Exists(_body) ? _body.GetComponent<MeshRenderer>() : null;
        _mesh = EngineObject.Exists(renderer) && renderer.Primitive == PrimitiveKind.Custom ? renderer.InstanceMesh : null;
        if (_mesh is null)
        {
            IsControllingVehicle = false;
            return;
        }

        var vertices = _mesh.Vertices;
        if (_verts.Length != vertices.Length)
        {
            _verts = new Vector3[vertices.Length];
        }

        // The working positions become the mesh's own array, so the reference must be a separate copy.
        Array.Copy(vertices, _verts, vertices.Length);

        // The rest shape is taken once per body: later take-overs dent on, but never past the bound from it.
        if (!ReferenceEquals(_restMesh, _mesh) || _rest.Length != vertices.Length)
        {
            _restMesh = _mesh;
            _rest = (Vector3[])vertices.Clone();
            var size = _mesh.Bounds.Size;
            _driftBound = MathF.Max(size.X, size.Z) * maxDriftShare;
        }

        _iVerts = vertices;
        IsControllingVehicle = true;
    }

    /// <summary>Stops denting; the dents stay in the body.</summary>
    public void ResetDeform() => IsControllingVehicle = false;

    /// <summary>Writes the working positions into the mesh, so the renderer uploads the new shape.</summary>
    public void UpdateMeshVertices()
    {
        if (_mesh is null)
        {
            return;
        }

        // The lighting follows the new faces.
        _mesh.Normals = null;
        _mesh.Vertices = _iVerts;
    }

    /// <summary>
    /// The denting pass for contacts given in the body's space and a total impulse of length
    /// <paramref name="impulse"/>; then the mesh is written.
    /// </summary>
    public void Deform(ReadOnlySpan<Vector3> localContacts, float impulse)
    {
        if (!IsControllingVehicle || _mesh is null || impulse < minImpulse)
        {
            return;
        }

        // However hard the hit, it dents no deeper than a full-strength one.
        float w = MathF.Min(impulse / FullImpulse, 1f);
        var rest = _rest;
        float bound = _driftBound;
        float boundSquared = bound * bound;
        float radius = deformRadius;
        float cap = maxDeform;
        float capSquared = cap * cap;
        var verts = _verts;
        var iVerts = _iVerts;
        int count = Math.Min(Math.Min(verts.Length, iVerts.Length), rest.Length);
        for (int c = 0; c < localContacts.Length; c++)
        {
            var p = localContacts[c];
            for (int j = 0; j < count; j++)
            {
                var v = iVerts[j];
                float d = Vector3.Distance(v, p);
                if (d >= radius || Vector3.DistanceSquared(verts[j], v) >= capSquared)
                {
                    continue;
                }

                float f = 1f - (d / radius * damageFalloff);
                var push = Vector3.Clamp(p * f, Vector3.Zero, new Vector3(cap));
                var moved = v - (push * (w * damageMultiplier));
                var drift = moved - rest[j];
                float driftSquared = drift.LengthSquared();
                if (driftSquared > boundSquared)
                {
                    moved = rest[j] + (drift * (bound / MathF.Sqrt(driftSquared)));
                }

                iVerts[j] = moved;
            }
        }

        UpdateMeshVertices();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!IsControllingVehicle || _mesh is null || !EngineObject.Exists(_body))
        {
            return;
        }

        float impulse = collision.Impulse.Length();
        if (impulse < minImpulse)
        {
            return;
        }

        var contacts = collision.Contacts;
        int n = contacts.Length;
        if (_localContacts.Length < n)
        {
            // Grows to the largest contact count seen, then stays: every contact point dents.
            _localContacts = new Vector3[Math.Max(n, _localContacts.Length * 2)];
        }

        for (int i = 0; i < n; i++)
        {
            _localContacts[i] = _body.InverseTransformPoint(contacts[i].Point);
        }

        Deform(_localContacts.AsSpan(0, n), impulse);
    }
}
