using System.Numerics;

namespace Engine.UI;

public sealed partial class RectTransform
{
    /// <summary>The parent's rectangle in the parent's local space; an empty rectangle at the origin without a rect parent.</summary>
    internal Rect ParentRect
    {
        get
        {
            Sync();
            return _parentRect;
        }
    }

    /// <summary>
    /// Brings the cached rectangle and the local position in line with the parent's current
    /// rectangle: after a parent resize the anchored position is kept; after a re-parenting the
    /// local position is kept (as the base transform's re-parenting left it).
    /// </summary>
    internal void Sync()
    {
        // Nothing was re-parented since the last sync, and size changes are pushed down as they
        // happen: the cache is current unless the parent's rectangle moved on since.
        if (_synced && _syncedEpoch == _hierarchyEpoch && (_syncedParent is not RectTransform cachedParent || cachedParent._rectVersion == _parentRectVersion))
        {
            return;
        }

        if (_syncing)
        {
            return;
        }

        var parent = Parent;
        var parentRect = parent is RectTransform rectParent ? rectParent.Rect : default;
        if (_synced && parent == _syncedParent && parentRect == _parentRect)
        {
            _syncedEpoch = _hierarchyEpoch;
            _parentRectVersion = parent is RectTransform versioned ? versioned._rectVersion : 0;
            return;
        }

        _syncing = true;
        try
        {
            if (!_synced && _pendingAnchored is { } pending)
            {
                _parentRect = parentRect;
                _pendingAnchored = null;
                PlaceAtCore(pending);
            }
            else if (_synced && parent == _syncedParent)
            {
                var local = LocalPosition;
                var anchored = new Vector2(local.X, local.Y) - AnchorReference(_parentRect);
                _parentRect = parentRect;
                PlaceAtCore(anchored);
            }
            else
            {
                _parentRect = parentRect;
            }

            _syncedParent = parent;
            _synced = true;
            _syncedEpoch = _hierarchyEpoch;
            _parentRectVersion = parent is RectTransform versioned ? versioned._rectVersion : 0;
        }
        finally
        {
            _syncing = false;
        }

        UpdateRect();
    }

    /// <inheritdoc/>
    private protected override void OnParentAssigned() => Interlocked.Increment(ref _hierarchyEpoch);

    /// <summary>The point the pivot sits on when the anchored position is zero: lerp(anchor min, anchor max, pivot) in the parent rectangle.</summary>
    private Vector2 AnchorReference(Rect parentRect)
    {
        var fraction = _anchorMin + ((_anchorMax - _anchorMin) * _pivot);
        return parentRect.Min + (fraction * parentRect.Size);
    }

    private void PlaceAt(Vector2 anchored)
    {
        PlaceAtCore(anchored);
    }

    private void PlaceAtCore(Vector2 anchored)
    {
        var target = anchored + AnchorReference(_parentRect);
        var local = LocalPosition;
        if (local.X != target.X || local.Y != target.Y)
        {
            LocalPosition = new Vector3(target, local.Z);
        }
    }

    /// <summary>Recomputes the rectangle from the parent's; on a change, tells this object's UI behaviours and re-syncs the children.</summary>
    private void UpdateRect()
    {
        var size = ((_anchorMax - _anchorMin) * _parentRect.Size) + _sizeDelta;
        var rect = new Rect(-size * _pivot, size);
        if (rect == _rect)
        {
            return;
        }

        bool sizeChanged = rect.Size != _rect.Size;
        _rect = rect;
        _rectVersion++;
        MarkLayoutDirty();
        if (sizeChanged)
        {
            NotifyDimensionsChanged();
        }

        var children = ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
            {
                child.Sync();
            }
        }
    }

    private void NotifyDimensionsChanged()
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var components = SceneObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiBehaviour behaviour && behaviour.IsAwake && !behaviour.IsDestroyed)
            {
                behaviour.RunRectTransformDimensionsChange();
            }
        }
    }
}
