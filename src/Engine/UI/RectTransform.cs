using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed relative to its parent's rectangle by anchors,
/// a pivot, an anchored position and a size delta. UI space has x right and y up; under a screen
/// overlay canvas one world unit is one screen pixel with the origin at the bottom left.
/// </summary>
/// <remarks>
/// Stored values are the anchors, the pivot and the size delta; the anchored position is derived
/// from the local position and the parent's rectangle, so code that moves the element through the
/// base <see cref="Transform"/> stays consistent. When the parent's rectangle changes, each child
/// keeps its anchored position and size delta and its local position follows. Create UI objects
/// with <see cref="Create"/> (or <c>SceneObject.Create&lt;RectTransform&gt;</c>).
/// </remarks>
public sealed partial class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Rect _rect = new(-50f, -50f, 100f, 100f);

    // The parent and the parent rectangle the cached rectangle and the local position were derived from.
    private Transform? _syncedParent;
    private Rect _parentRect;
    private bool _synced;
    private bool _syncing;

    // Bumped by every re-parenting of a rect transform (any host): a cached rectangle stays valid
    // while the count is the one it was synced at.
    private static int _hierarchyEpoch;
    private int _syncedEpoch = -1;
    private int _rectVersion;
    private int _parentRectVersion;

    // The anchored position to apply at the first synchronisation (a new element starts centred on its anchors).
    private Vector2? _pendingAnchored = Vector2.Zero;

    /// <summary>Creates an active UI object with a rect transform under <paramref name="parent"/> (a root when null).</summary>
    public static RectTransform Create(string name, Transform? parent = null)
        => (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;

    /// <summary>The lower-left anchor, as a fraction (0..1) of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetAnchors(value, _anchorMax);
    }

    /// <summary>The upper-right anchor, as a fraction (0..1) of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetAnchors(_anchorMin, value);
    }

    /// <summary>The point the element is placed and scaled about, as a fraction (0..1) of its own rectangle.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            ThrowIfDestroyed();
            CheckFinite(value, nameof(Pivot));
            Sync();
            if (_pivot == value)
            {
                return;
            }

            var anchored = AnchoredPosition;
            _pivot = value;
            PlaceAt(anchored);
            MarkLayoutDirty();
            UpdateRect();
        }
    }

    /// <summary>The size beyond the distance between the anchors, in parent units (the size itself when the anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            ThrowIfDestroyed();
            CheckFinite(value, nameof(SizeDelta));
            Sync();
            if (_sizeDelta == value)
            {
                return;
            }

            _sizeDelta = value;
            MarkLayoutDirty();
            UpdateRect();
        }
    }

    /// <summary>The pivot's position relative to the anchor reference point, in parent units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            var local = LocalPosition;
            return new Vector2(local.X, local.Y) - AnchorReference(_parentRect);
        }

        set
        {
            ThrowIfDestroyed();
            CheckFinite(value, nameof(AnchoredPosition));
            Sync();
            PlaceAt(value);
        }
    }

    /// <summary>The anchored position with the local z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get
        {
            var anchored = AnchoredPosition;
            return new Vector3(anchored, LocalPosition.Z);
        }

        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y);
            var local = LocalPosition;
            LocalPosition = new Vector3(local.X, local.Y, value.Z);
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (_sizeDelta * _pivot);
        set
        {
            CheckFinite(value, nameof(OffsetMin));
            var delta = value - OffsetMin;
            var anchored = AnchoredPosition;
            _sizeDelta -= delta;
            PlaceAt(anchored + (delta * (Vector2.One - _pivot)));
            MarkLayoutDirty();
            UpdateRect();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            CheckFinite(value, nameof(OffsetMax));
            var delta = value - OffsetMax;
            var anchored = AnchoredPosition;
            _sizeDelta += delta;
            PlaceAt(anchored + (delta * _pivot));
            MarkLayoutDirty();
            UpdateRect();
        }
    }

    /// <summary>The element's rectangle in its own local space: the pivot is at the origin.</summary>
    public Rect Rect
    {
        get
        {
            Sync();
            return _rect;
        }
    }

    /// <summary>
    /// Writes the four corners of the rectangle in world space into <paramref name="corners"/>:
    /// bottom left, top left, top right, bottom right. Under an overlay canvas these are screen pixels.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        GetLocalCorners(corners);
        var matrix = LocalToWorldMatrix;
        for (int i = 0; i < 4; i++)
        {
            corners[i] = Vector3.Transform(corners[i], matrix);
        }
    }

    /// <summary>The four corners of the rectangle in local space, in the order of <see cref="GetWorldCorners"/>.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    /// <summary>Sets both anchors; the anchored position and the size delta are kept.</summary>
    public void SetAnchors(Vector2 anchorMin, Vector2 anchorMax)
    {
        ThrowIfDestroyed();
        CheckFinite(anchorMin, nameof(AnchorMin));
        CheckFinite(anchorMax, nameof(AnchorMax));
        Sync();
        if (_anchorMin == anchorMin && _anchorMax == anchorMax)
        {
            return;
        }

        var anchored = AnchoredPosition;
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        PlaceAt(anchored);
        MarkLayoutDirty();
        UpdateRect();
    }

    /// <summary>Makes the element fill its parent: anchors at the corners, no offsets.</summary>
    public void Stretch()
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y) to <paramref name="size"/>, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        CheckAxis(axis);
        CheckFinite(new Vector2(size, 0f), nameof(size));
        var parentSize = ParentRect.Size;
        var delta = _sizeDelta;
        if (axis == 0)
        {
            delta.X = size - (parentSize.X * (_anchorMax.X - _anchorMin.X));
        }
        else
        {
            delta.Y = size - (parentSize.Y * (_anchorMax.Y - _anchorMin.Y));
        }

        SizeDelta = delta;
    }

    /// <summary>
    /// Anchors the element to one edge of its parent along that edge's axis and places it
    /// <paramref name="inset"/> units inside, with extent <paramref name="size"/>. Layout groups use it.
    /// </summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        ThrowIfDestroyed();
        CheckFinite(new Vector2(inset, size), nameof(size));
        Sync();
        int axis = edge is RectEdge.Left or RectEdge.Right ? 0 : 1;
        bool far = edge is RectEdge.Right or RectEdge.Top;
        float anchor = far ? 1f : 0f;
        var anchored = AnchoredPosition;
        var anchorMin = _anchorMin;
        var anchorMax = _anchorMax;
        var sizeDelta = _sizeDelta;
        if (axis == 0)
        {
            anchorMin.X = anchorMax.X = anchor;
            sizeDelta.X = size;
            anchored.X = far ? -inset - (size * (1f - _pivot.X)) : inset + (size * _pivot.X);
        }
        else
        {
            anchorMin.Y = anchorMax.Y = anchor;
            sizeDelta.Y = size;
            anchored.Y = far ? -inset - (size * (1f - _pivot.Y)) : inset + (size * _pivot.Y);
        }

        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _sizeDelta = sizeDelta;
        PlaceAt(anchored);
        MarkLayoutDirty();
        UpdateRect();
    }

    /// <inheritdoc/>
    protected internal override void CopyStateFrom(Transform source)
    {
        base.CopyStateFrom(source);
        if (source is RectTransform rect)
        {
            _anchorMin = rect._anchorMin;
            _anchorMax = rect._anchorMax;
            _pivot = rect._pivot;
            _sizeDelta = rect._sizeDelta;
            _rect = rect._rect;
            _pendingAnchored = rect.AnchoredPosition;
            _synced = false;
            MarkLayoutDirty();
        }
    }

    private static void CheckFinite(Vector2 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            throw new ArgumentException($"{name} must be finite; got {value}.", name);
        }
    }

    private static void CheckAxis(int axis)
    {
        if ((uint)axis > 1)
        {
            throw new ArgumentOutOfRangeException(nameof(axis), axis, "The axis is 0 (x) or 1 (y).");
        }
    }
}
