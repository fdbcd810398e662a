namespace Engine;

public sealed partial class SceneObject
{
    /// <summary>
    /// Attaches a new component. On an object active in the hierarchy its creation and enable
    /// steps run inside this call; otherwise they wait for the object's first activation.
    /// </summary>
    public T AddComponent<T>()
        where T : Component
        => (T)AddComponent(typeof(T));

    /// <inheritdoc cref="AddComponent{T}"/>
    public Component AddComponent(Type componentType)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(componentType);
        if (typeof(Transform).IsAssignableFrom(componentType))
        {
            throw new ArgumentException($"'{Name}' already has its transform; a {componentType.Name} cannot be added as a component.", nameof(componentType));
        }

        var component = CreateComponentInstance(componentType);
        _components.Add(component);
        if (_activeInHierarchy)
        {
            component.OnHierarchyActivated();
        }

        return component;
    }

    /// <summary>Returns the first component of type <typeparamref name="T"/>, or adds one.</summary>
    public T GetOrAddComponent<T>()
        where T : Component
        => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>The first component assignable to <typeparamref name="T"/> (classes and interfaces), or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        ThrowIfDestroyed();
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The first component assignable to <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(type);
        for (int i = 0; i < _components.Count; i++)
        {
            var component = _components[i];
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
            {
                return component;
            }
        }

        return null;
    }

    /// <summary>Finds the first component of type <typeparamref name="T"/> without allocating.</summary>
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component)
        where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>All components assignable to <typeparamref name="T"/>, in attach order.</summary>
    public T[] GetComponents<T>()
        where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the components assignable to <typeparamref name="T"/>, in attach order.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>Number of attached components, the transform included.</summary>
    public int ComponentCount => _components.Count;

    /// <summary>The component at <paramref name="index"/> in attach order (0 is the transform).</summary>
    public Component GetComponentAtIndex(int index)
    {
        ThrowIfDestroyed();
        return _components[index];
    }

    /// <summary>
    /// Components of type <typeparamref name="T"/> on this object and its descendants, depth first
    /// in sibling order (this object's own first). Inactive objects are skipped unless asked for.
    /// </summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(includeInactive, results);
        return results.ToArray();
    }

    /// <summary>Non-allocating form of <see cref="GetComponentsInChildren{T}(bool)"/>: fills <paramref name="results"/> (cleared first).</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results)
        where T : class
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        CollectInChildren(includeInactive, results);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        ThrowIfDestroyed();
        return FindInChildren<T>(includeInactive);
    }

    /// <summary>
    /// The first component of type <typeparamref name="T"/> on this object or the nearest ancestor
    /// that has one. Inactive objects are skipped unless asked for.
    /// </summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        ThrowIfDestroyed();
        for (Transform? current = _transform; current is not null; current = current.Parent)
        {
            var obj = current.SceneObject;
            if (!includeInactive && !obj._activeInHierarchy && !obj.IsTemplate)
            {
                continue;
            }

            var found = obj.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>All components of type <typeparamref name="T"/> on this object and its ancestors, nearest first.</summary>
    public T[] GetComponentsInParent<T>(bool includeInactive = false)
        where T : class
    {
        ThrowIfDestroyed();
        var results = new List<T>();
        for (Transform? current = _transform; current is not null; current = current.Parent)
        {
            var obj = current.SceneObject;
            if (!includeInactive && !obj._activeInHierarchy && !obj.IsTemplate)
            {
                continue;
            }

            var list = obj._components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is T match && !list[i].IsDestroyed)
                {
                    results.Add(match);
                }
            }
        }

        return results.ToArray();
    }

    private void CollectInChildren<T>(bool includeInactive, List<T> results)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate)
        {
            return;
        }

        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
            {
                results.Add(match);
            }
        }

        var children = _transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.CollectInChildren(includeInactive, results);
        }
    }

    private T? FindInChildren<T>(bool includeInactive)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = _transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.FindInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Attaches a component of a clone under construction, without lifecycle steps.</summary>
    internal Component AddComponentSilently(Type componentType)
    {
        var component = CreateComponentInstance(componentType);
        _components.Add(component);
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>
    /// Swaps this object's transform for one of type <typeparamref name="TTransform"/> (for example
    /// when a UI element needs a rect transform), keeping its local placement, parent, sibling place
    /// and children. Returns the new transform; the old one counts as destroyed.
    /// </summary>
    public TTransform ReplaceTransform<TTransform>()
        where TTransform : Transform
    {
        ThrowIfDestroyed();
        if (_transform is TTransform already)
        {
            return already;
        }

        var old = _transform;
        var replacement = (TTransform)CreateComponentInstance(typeof(TTransform));
        replacement.TakeOverFrom(old);
        _components[0] = replacement;
        _transform = replacement;
        if (_activeInHierarchy)
        {
            replacement.OnHierarchyActivated();
        }

        old.DestroyComponentNow();
        return replacement;
    }

    private Component CreateComponentInstance(Type componentType)
    {
        var problem = ComponentPhases.CheckAttachable(componentType);
        if (problem is not null)
        {
            throw new ArgumentException(problem, nameof(componentType));
        }

        return Component.Construct(componentType, this);
    }
}
