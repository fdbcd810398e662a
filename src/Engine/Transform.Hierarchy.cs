using System.Collections;
using System.Numerics;
using Engine.Scenes;

namespace Engine;

public partial class Transform
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;

    /// <summary>The parent transform, or null for a root. Setting it keeps the world placement.</summary>
    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    /// <summary>The topmost ancestor (this transform for a root).</summary>
    public Transform Root
    {
        get
        {
            var current = this;
            while (current._parent is not null)
            {
                current = current._parent;
            }

            return current;
        }
    }

    /// <summary>Number of direct children.</summary>
    public int ChildCount => _children.Count;

    internal List<Transform> ChildList => _children;

    /// <summary>
    /// Makes room for at least <paramref name="count"/> direct children, so that parenting up to that many
    /// here later grows nothing: for a holder that takes objects back in the frames of a running game.
    /// </summary>
    public void EnsureChildCapacity(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _children.EnsureCapacity(count);
    }

    /// <summary>The direct child at <paramref name="index"/> in sibling order.</summary>
    public Transform GetChild(int index)
    {
        ThrowIfDestroyed();
        if ((uint)index >= (uint)_children.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{Name}' has {_children.Count} children.");
        }

        return _children[index];
    }

    /// <summary>Enumerates the direct children in sibling order, inactive ones included, without allocating.</summary>
    public ChildEnumerator GetEnumerator() => new(this);

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null makes it a root of its scene),
    /// as the last sibling. With <paramref name="worldPositionStays"/> the world position, rotation
    /// and (approximately) scale are kept; otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        ThrowIfDestroyed();
        if (parent == _parent)
        {
            return;
        }

        var owner = Owner;
        if (parent is not null)
        {
            parent.ThrowIfDestroyed();
            if (parent == this || parent.IsChildOf(this))
            {
                throw new ArgumentException($"'{parent.Name}' is '{Name}' or one of its descendants; a transform cannot be its own ancestor.", nameof(parent));
            }

            var parentOwner = parent.Owner;
            if (parentOwner.Host != owner.Host)
            {
                throw new ArgumentException($"'{parent.Name}' belongs to another host than '{Name}'.", nameof(parent));
            }

            if (parentOwner.IsTemplate != owner.IsTemplate)
            {
                throw new ArgumentException(owner.IsTemplate
                    ? $"Template object '{Name}' cannot be moved under the scene object '{parent.Name}'; instantiate it instead."
                    : $"Scene object '{Name}' cannot be moved into the template '{parent.Name}'.", nameof(parent));
            }
        }

        NotifyBeforeParentChanged();
        var worldPosition = Vector3.Zero;
        var worldRotation = Quaternion.Identity;
        var worldScale = Vector3.One;
        if (worldPositionStays)
        {
            worldPosition = Position;
            worldRotation = Rotation;
            worldScale = LossyScale;
        }

        if (_parent is not null)
        {
            _parent.MarkLayoutDirty();
            _parent._children.Remove(this);
        }
        else
        {
            owner.Scene?.RemoveRoot(owner);
        }

        var scene = parent is not null ? parent.Owner.Scene : owner.Scene;
        _parent = parent;
        OnParentAssigned();
        if (parent is not null)
        {
            parent._children.Add(this);
            if (owner.Scene != scene)
            {
                owner.SetSceneRecursive(scene);
            }
        }
        else
        {
            scene?.AddRoot(owner);
        }

        _worldDirty = false;
        MarkChanged();
        if (worldPositionStays)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            if (parent is not null)
            {
                var parentScale = parent.LossyScale;
                _localScale = new Vector3(SafeDivide(worldScale.X, parentScale.X), SafeDivide(worldScale.Y, parentScale.Y), SafeDivide(worldScale.Z, parentScale.Z));
            }
            else
            {
                _localScale = worldScale;
            }

            MarkChanged();
        }

        MarkLayoutDirtyToRoot();
        owner.RefreshActivation();
        NotifyParentChanged();
    }

    /// <summary>Runs inside <see cref="SetParent"/> right after the parent link changed, before any placement or callback; for caches that depend on the hierarchy.</summary>
    private protected virtual void OnParentAssigned()
    {
    }

    /// <summary>True when this transform is <paramref name="ancestor"/> or lies below it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        ArgumentNullException.ThrowIfNull(ancestor);
        for (var current = this; current is not null; current = current._parent)
        {
            if (current == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Finds a direct child by name (inactive children included). A path such as "Body/Head"
    /// walks one level per segment. Returns null when nothing matches.
    /// </summary>
    public Transform? Find(string name)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(name);
        var current = this;
        int start = 0;
        while (true)
        {
            int slash = name.IndexOf('/', start);
            var segment = slash < 0 ? name.AsSpan(start) : name.AsSpan(start, slash - start);
            Transform? next = null;
            var children = current._children;
            for (int i = 0; i < children.Count; i++)
            {
                if (segment.SequenceEqual(children[i].Owner.Name))
                {
                    next = children[i];
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            if (slash < 0)
            {
                return next;
            }

            current = next;
            start = slash + 1;
        }
    }

    /// <summary>Position among siblings (among the scene's root objects for a root).</summary>
    public int GetSiblingIndex()
    {
        ThrowIfDestroyed();
        if (_parent is not null)
        {
            return _parent._children.IndexOf(this);
        }

        return Owner.Scene?.RootIndexOf(Owner) ?? 0;
    }

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        ThrowIfDestroyed();
        if (_parent is not null)
        {
            var list = _parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(index, 0, list.Count), this);
            _parent.MarkLayoutDirty();
        }
        else
        {
            Owner.Scene?.MoveRoot(Owner, index);
        }
    }

    /// <summary>Moves this transform first among its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves this transform last among its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Makes every child a root object, keeping its world placement.</summary>
    public void DetachChildren()
    {
        ThrowIfDestroyed();
        while (_children.Count > 0)
        {
            _children[^1].SetParent(null, true);
        }
    }

    /// <summary>Takes the place of <paramref name="old"/> in the hierarchy, with its local placement and children.</summary>
    internal void TakeOverFrom(Transform old)
    {
        _localPosition = old._localPosition;
        _localRotation = old._localRotation;
        _localScale = old._localScale;
        _parent = old._parent;
        if (_parent is not null)
        {
            int index = _parent._children.IndexOf(old);
            _parent._children[index] = this;
        }

        _children.AddRange(old._children);
        old._children.Clear();
        foreach (var child in _children)
        {
            child._parent = this;
        }

        old._parent = null;
        MarkLayoutDirtyToRoot();
        _staticColliders = old._staticColliders;
        old._staticColliders = null;
        if (_staticColliders is not null)
        {
            foreach (var collider in _staticColliders)
            {
                collider._staticTransform = this;
            }
        }
        _worldDirty = false;
        MarkChanged();
    }

    /// <summary>Appends a freshly created object's transform as the last child.</summary>
    internal void AttachChild(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        child.MarkLayoutDirtyToRoot();
    }

    /// <summary>Detaches a destroyed subtree from its parent or scene without callbacks.</summary>
    internal void DetachForDestroy()
    {
        if (_parent is not null)
        {
            _parent.MarkLayoutDirty();
            _parent._children.Remove(this);
        }
        else
        {
            Owner.Scene?.RemoveRoot(Owner);
        }
    }

    private void NotifyBeforeParentChanged()
    {
        var components = Owner.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            components[i].RunBeforeParentChanged();
        }

        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].NotifyBeforeParentChanged();
        }
    }

    private void NotifyParentChanged()
    {
        var components = Owner.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            components[i].RunParentChanged();
        }

        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].NotifyParentChanged();
        }
    }

    private static float SafeDivide(float value, float divisor) => MathF.Abs(divisor) < 1e-12f ? value : value / divisor;

    /// <summary>Allocation-free enumerator over a transform's direct children.</summary>
    public struct ChildEnumerator : IEnumerator<Transform>
    {
        private readonly Transform _owner;
        private int _index;

        internal ChildEnumerator(Transform owner)
        {
            _owner = owner;
            _index = -1;
        }

        public readonly Transform Current => _owner._children[_index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++_index < _owner._children.Count;

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }
    }
}
