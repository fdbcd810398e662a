using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of a scene object, and its place in the hierarchy.
/// </summary>
/// <remarks>
/// Space is left-handed: x right, y up, z forward. A positive rotation about +y (yaw) turns
/// clockwise seen from above, so forward (+z) turns towards right (+x). Angles in the public API
/// are in degrees. World values are derived from the local ones and cached until a local value
/// of this transform or an ancestor changes.
/// </remarks>
public partial class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    private bool _worldDirty = true;
    private bool _inverseDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldPosition;
    private Vector3 _lossyScale = Vector3.One;
    private long _localVersion;

    // Static colliders on this object: told when the world placement may have changed, so the
    // physics step visits moved geometry only.
    internal List<Physics.Collider>? _staticColliders;

    // The rigid body on this object while it is simulated: told when the world placement may have
    // changed, so a body whose transform nothing touched need not read it back each step.
    internal Physics.Rigidbody? _rigidbody;

    // Set when something under this transform that UI layout reads changed (a size, a layout
    // setting, a child added, removed, moved or switched); a canvas at its root is laid out again
    // only while it is set. A layout pass clears it on every node it visited, so in a laid-out tree
    // a set flag means its ancestors are set too. New transforms start out changed.
    internal bool _layoutDirty = true;

    // Set when something under this transform that the UI draws may have changed (a placement, a size,
    // a graphic's look, a child added, removed or switched); a canvas batch at its root builds its draw
    // commands again only while it is set. A draw build clears it on every node it visited, so in a
    // drawn tree a set flag means its ancestors are set too. New transforms start out changed.
    internal bool _drawDirty = true;

    /// <summary>Position relative to the parent (the world position for a root).</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            ThrowIfDestroyed();
            _localPosition = value;
            MarkChanged();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            ThrowIfDestroyed();
            _localRotation = NormalizeOrIdentity(value);
            MarkChanged();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            ThrowIfDestroyed();
            _localScale = value;
            MarkChanged();
        }
    }

    /// <summary>World-space position.</summary>
    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return _worldPosition;
        }

        set
        {
            ThrowIfDestroyed();
            var parent = Parent;
            _localPosition = parent is null ? value : Vector3.Transform(value, parent.WorldToLocalMatrix);
            MarkChanged();
        }
    }

    /// <summary>World-space rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return _worldRotation;
        }

        set
        {
            ThrowIfDestroyed();
            var parent = Parent;
            var world = NormalizeOrIdentity(value);
            _localRotation = parent is null ? world : Quaternion.Normalize(Quaternion.Conjugate(parent.Rotation) * world);
            MarkChanged();
        }
    }

    /// <summary>
    /// Approximate world scale: the product of the local scales up the hierarchy. Exact unless a
    /// rotated parent has a non-uniform scale (the world matrix is then skewed).
    /// </summary>
    public Vector3 LossyScale
    {
        get
        {
            EnsureWorld();
            return _lossyScale;
        }
    }

    /// <summary>Local-to-world matrix in System.Numerics row-vector form (<c>Vector3.Transform(p, m)</c>).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            EnsureWorld();
            return _localToWorld;
        }
    }

    /// <summary>World-to-local matrix, the inverse of <see cref="LocalToWorldMatrix"/>.</summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            EnsureWorld();
            if (_inverseDirty)
            {
                _worldToLocal = Matrix4x4.Invert(_localToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
                _inverseDirty = false;
            }

            return _worldToLocal;
        }
    }

    /// <summary>
    /// A number that grows whenever this transform's world placement may have changed: a local value
    /// of it or of an ancestor changed, or it moved to another parent. Compare it with a value kept
    /// from before (for example to push moved colliders to the physics world); O(depth) to read.
    /// </summary>
    public long ChangeVersion
    {
        get
        {
            long version = _localVersion;
            for (var current = _parent; current is not null; current = current._parent)
            {
                version = Math.Max(version, current._localVersion);
            }

            return version;
        }
    }

    /// <summary>Sets world position and rotation in one step.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Sets local position and rotation in one step.</summary>
    public void SetLocalPositionAndRotation(Vector3 localPosition, Quaternion localRotation)
    {
        ThrowIfDestroyed();
        _localPosition = localPosition;
        _localRotation = NormalizeOrIdentity(localRotation);
        MarkChanged();
    }

    /// <summary>
    /// Copies the local placement of <paramref name="source"/> into this transform when a tree is
    /// instantiated. Subclasses with more state (rect transforms) extend it.
    /// </summary>
    protected internal virtual void CopyStateFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkChanged();
    }

    /// <summary>Called after a local value of this transform or an ancestor changed.</summary>
    protected virtual void OnTransformChanged()
    {
    }

    /// <summary>Flags this transform and its ancestors as changed for layout, up to the first one already flagged.</summary>
    internal void MarkLayoutDirty()
    {
        for (var current = this; current is not null && !current._layoutDirty; current = current._parent)
        {
            current._layoutDirty = true;
        }

        MarkDrawDirty();
    }

    /// <summary>
    /// Flags this transform and every ancestor, without stopping at flagged ones: for a subtree that
    /// enters a laid-out tree (attached, re-parented, activated), whose own flags were not cleared by
    /// the passes that skipped it.
    /// </summary>
    internal void MarkLayoutDirtyToRoot()
    {
        for (var current = this; current is not null; current = current._parent)
        {
            current._layoutDirty = true;
            current._drawDirty = true;
        }
    }

    /// <summary>Flags this transform and its ancestors as changed for the UI draw list, up to the first one already flagged.</summary>
    internal void MarkDrawDirty()
    {
        for (var current = this; current is not null && !current._drawDirty; current = current._parent)
        {
            current._drawDirty = true;
        }
    }

    /// <summary>Flags this transform and every ancestor for the UI draw list: for a subtree that becomes drawn again, whose flags no build cleared.</summary>
    internal void MarkDrawDirtyToRoot()
    {
        for (var current = this; current is not null; current = current._parent)
        {
            current._drawDirty = true;
        }
    }

    private void MarkChanged()
    {
        _localVersion = Owner.Host.NextTransformVersion();
        MarkDrawDirty();
        MarkWorldDirty();
    }

    private void MarkWorldDirty()
    {
        // A dirty transform always has dirty descendants, so an already dirty one ends the walk.
        if (_worldDirty)
        {
            return;
        }

        _worldDirty = true;
        _inverseDirty = true;
        if (_staticColliders is { Count: > 0 } colliders)
        {
            for (int i = 0; i < colliders.Count; i++)
            {
                colliders[i].NoteStaticMoved();
            }
        }

        _rigidbody?.NoteTransformMoved();
        OnTransformChanged();
        var children = _children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].MarkWorldDirty();
        }
    }

    private void EnsureWorld()
    {
        if (!_worldDirty)
        {
            return;
        }

        ThrowIfDestroyed();

        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        var parent = _parent;
        if (parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _worldPosition = _localPosition;
            _lossyScale = _localScale;
        }
        else
        {
            parent.EnsureWorld();
            _localToWorld = local * parent._localToWorld;
            _worldRotation = Quaternion.Normalize(parent._worldRotation * _localRotation);
            _worldPosition = Vector3.Transform(_localPosition, parent._localToWorld);
            _lossyScale = parent._lossyScale * _localScale;
        }

        _worldDirty = false;
        _inverseDirty = true;
    }

    private static Quaternion NormalizeOrIdentity(Quaternion q)
    {
        float lengthSquared = q.LengthSquared();
        if (lengthSquared < 1e-12f || !float.IsFinite(lengthSquared))
        {
            return Quaternion.Identity;
        }

        return MathF.Abs(lengthSquared - 1f) < 1e-6f ? q : Quaternion.Normalize(q);
    }
}
