namespace Engine;

public sealed partial class SceneObject
{
    /// <summary>
    /// Activates or deactivates this object. Becoming active in the hierarchy runs, per component in
    /// order and for this object before its children: creation (first time only), then enable.
    /// Becoming inactive runs disable and stops the components' routines.
    /// </summary>
    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        RefreshActivation();
    }

    private bool ParentActive
    {
        get
        {
            if (IsTemplate)
            {
                return false;
            }

            var parent = _transform.Parent;
            return parent is null || parent.SceneObject._activeInHierarchy;
        }
    }

    /// <summary>Re-derives active-in-hierarchy after a change of the own flag or of the parent.</summary>
    internal void RefreshActivation()
    {
        if (_destroying || IsDestroyed)
        {
            return;
        }

        bool shouldBeActive = _activeSelf && ParentActive;
        if (shouldBeActive != _activeInHierarchy)
        {
            _transform.MarkLayoutDirtyToRoot();
            ApplyActivation(shouldBeActive);
        }
    }

    /// <summary>Runs the creation and enable steps of a finished clone, when it is active in the hierarchy.</summary>
    internal void ActivateClone()
    {
        if (_activeSelf && ParentActive && !_activeInHierarchy)
        {
            _transform.MarkLayoutDirtyToRoot();
            ApplyActivation(true);
        }
    }

    /// <summary>Sets the own flag of a clone under construction, without lifecycle steps.</summary>
    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    private void ApplyActivation(bool active)
    {
        _activeInHierarchy = active;
        // The list may grow while callbacks run (a component adding another); index access keeps
        // the walk valid and lets the new ones take part.
        for (int i = 0; i < _components.Count; i++)
        {
            if (_activeInHierarchy != active || IsDestroyed)
            {
                // A callback changed the state again; that change ran its own walk.
                return;
            }

            var component = _components[i];
            if (active)
            {
                component.OnHierarchyActivated();
            }
            else
            {
                component.OnHierarchyDeactivated();
            }
        }

        var children = _transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (_activeInHierarchy != active)
            {
                return;
            }

            var child = children[i].SceneObject;
            if (child._activeSelf && child._activeInHierarchy != active && !child._destroying)
            {
                child.ApplyActivation(active);
            }
        }
    }

    /// <summary>Deactivates the whole tree for destruction: disable calls without changing the own flags.</summary>
    internal void DeactivateForDestroy()
    {
        _destroying = true;
        if (_activeInHierarchy)
        {
            _activeInHierarchy = false;
            for (int i = 0; i < _components.Count; i++)
            {
                _components[i].OnHierarchyDeactivated();
            }
        }

        var children = _transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.DeactivateForDestroy();
        }
    }
}
