namespace Engine.UI.Layout;

/// <summary>
/// The layout pass of a UI tree: for each axis (horizontal first), every layout element computes
/// its sizes bottom-up, then the controllers set rectangles top-down (size fitters of an object
/// before its layout group). It runs in the canvas update, before drawing, for each root canvas with
/// a change under it: a rect size, anchors or pivot, a layout setting of an engine layout component or
/// graphic (text, sprite), a component switched on or off, or a child added, removed, re-ordered,
/// switched or re-parented. Moving an element (its position alone) does not call for a pass.
/// </summary>
/// <remarks>
/// A layout component of game code whose layout input changes in a way the engine cannot see calls
/// <see cref="MarkLayoutForRebuild"/>.
/// </remarks>
public sealed class LayoutRebuilder
{
    private readonly UiRuntime _runtime;
    // The pass's participants in tree order, gathered once per rebuild: the elements (calculated
    // bottom-up by walking the list backwards) and the controllers (each object's size fitters
    // before its layout groups).
    private readonly List<Component> _elements = new(256);
    private readonly List<Component> _controllers = new(64);
    private readonly List<Component> _groupsOfNode = new(4);
    private readonly List<RectTransform> _nodes = new(256);
    private bool _running;

    internal LayoutRebuilder(UiRuntime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>Lays out the tree under <paramref name="root"/> now (for example after filling a list, to read its size at once).</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        UiRuntime.For(root.SceneObject.Host).Layout.Rebuild(root);
    }

    /// <summary>Marks <paramref name="rect"/> for the next layout pass: the canvas it is under is laid out again in the next canvas update.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.MarkLayoutDirtyToRoot();
    }

    internal void Rebuild(RectTransform root)
    {
        if (_running)
        {
            // A controller asked for a rebuild from inside the pass; the running pass covers it.
            return;
        }

        _running = true;
        bool wasRebuilding = _runtime.IsRebuildingLayout;
        _runtime.IsRebuildingLayout = true;
        try
        {
            _elements.Clear();
            _controllers.Clear();
            _nodes.Clear();
            Collect(root);

            RunAxis(0);
            RunAxis(1);

            // What the pass wrote is its own result; the nodes it covered are laid out now.
            for (int i = 0; i < _nodes.Count; i++)
            {
                _nodes[i]._layoutDirty = false;
            }

            _elements.Clear();
            _controllers.Clear();
            _nodes.Clear();
        }
        finally
        {
            _runtime.IsRebuildingLayout = wasRebuilding;
            _running = false;
        }
    }

    private void Collect(RectTransform node)
    {
        if (!node.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        _nodes.Add(node);
        var components = node.SceneObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is ILayoutElement)
            {
                _elements.Add(component);
            }

            if (component is ILayoutController)
            {
                if (component is ILayoutSelfController)
                {
                    _controllers.Add(component);
                }
                else
                {
                    _groupsOfNode.Add(component);
                }
            }
        }

        if (_groupsOfNode.Count > 0)
        {
            _controllers.AddRange(_groupsOfNode);
            _groupsOfNode.Clear();
        }

        var children = node.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
            {
                Collect(child);
            }
        }
    }

    private void RunAxis(int axis)
    {
        for (int n = _elements.Count - 1; n >= 0; n--)
        {
            var component = _elements[n];
            if (component is not Behaviour { IsActiveAndEnabled: true } || component.IsDestroyed)
            {
                continue;
            }

            try
            {
                var element = (ILayoutElement)component;
                if (axis == 0)
                {
                    element.CalculateLayoutInputHorizontal();
                }
                else
                {
                    element.CalculateLayoutInputVertical();
                }
            }
            catch (Exception e)
            {
                _runtime.Host.ReportCallbackException(e, component);
            }
        }

        for (int n = 0; n < _controllers.Count; n++)
        {
            var component = _controllers[n];
            if (component is not Behaviour { IsActiveAndEnabled: true } || component.IsDestroyed)
            {
                continue;
            }

            try
            {
                var controller = (ILayoutController)component;
                if (axis == 0)
                {
                    controller.SetLayoutHorizontal();
                }
                else
                {
                    controller.SetLayoutVertical();
                }
            }
            catch (Exception e)
            {
                _runtime.Host.ReportCallbackException(e, component);
            }
        }
    }
}
