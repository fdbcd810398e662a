namespace Engine.UI.Layout;

/// <summary>
/// The layout pass of a UI tree: for each axis (horizontal first), every layout element computes
/// its sizes bottom-up, then the controllers set rectangles top-down (size fitters of an object
/// before its layout group). It runs for every root canvas each frame, before drawing.
/// </summary>
public sealed class LayoutRebuilder
{
    private readonly UiRuntime _runtime;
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

    /// <summary>
    /// Marks <paramref name="rect"/> for the next layout pass. Every canvas is laid out each
    /// frame, so this only exists for callers written against dirty-marking layout.
    /// </summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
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
            _nodes.Clear();
            Collect(root);
            if (_nodes.Count == 0)
            {
                return;
            }

            RunAxis(0);
            RunAxis(1);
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
        for (int n = _nodes.Count - 1; n >= 0; n--)
        {
            var components = _nodes[n].SceneObject.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is ILayoutElement element && components[i] is Behaviour { IsActiveAndEnabled: true })
                {
                    try
                    {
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
                        _runtime.Host.ReportCallbackException(e, components[i]);
                    }
                }
            }
        }

        for (int n = 0; n < _nodes.Count; n++)
        {
            var components = _nodes[n].SceneObject.ComponentList;
            RunControllers(components, axis, selfControllers: true);
            RunControllers(components, axis, selfControllers: false);
        }
    }

    private void RunControllers(List<Component> components, int axis, bool selfControllers)
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutController controller
                && (controller is ILayoutSelfController) == selfControllers
                && components[i] is Behaviour { IsActiveAndEnabled: true })
            {
                try
                {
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
                    _runtime.Host.ReportCallbackException(e, components[i]);
                }
            }
        }
    }
}
