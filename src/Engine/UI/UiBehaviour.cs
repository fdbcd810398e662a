namespace Engine.UI;

/// <summary>Base of the UI components: a behaviour that lives on a <see cref="RectTransform"/> and hears about its size changes.</summary>
public abstract class UiBehaviour : Behaviour
{
    private UiRuntime? _runtime;

    /// <summary>The element's rect transform; null only when the object was created with a plain transform.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>True while the component is enabled and its object active in the hierarchy.</summary>
    public bool IsActive() => IsActiveAndEnabled;

    /// <summary>Runs when the size of this object's rectangle changed (on active objects).</summary>
    protected virtual void OnRectTransformDimensionsChange()
    {
    }

    /// <summary>Runs after a timeline applied its tracks to this object.</summary>
    protected internal virtual void OnDidApplyAnimationProperties()
    {
    }

    /// <summary>The rect transform, or a clear error when the object was not created as a UI object.</summary>
    protected RectTransform RequireRectTransform()
        => Transform as RectTransform
            ?? throw new InvalidOperationException($"'{Name}' has a plain transform; create UI objects with RectTransform.Create or SceneObject.Create<RectTransform>.");

    /// <summary>The UI runtime of this component's host.</summary>
    internal UiRuntime Runtime => _runtime ??= UiRuntime.For(Host);

    /// <summary>Tells the layout pass that this element's layout input changed, so its canvas is laid out again next update.</summary>
    internal void MarkLayoutDirty()
    {
        if (!IsDestroyed)
        {
            Transform.MarkLayoutDirty();
        }
    }

    /// <summary>Tells the draw-list build that what this element draws changed, so its canvas batch is built again next update.</summary>
    internal void MarkDrawDirty()
    {
        if (!IsDestroyed)
        {
            Transform.MarkDrawDirty();
        }
    }

    /// <summary>Stores a value the element draws with; a new value marks its canvas batch for the next draw-list build.</summary>
    internal void SetDrawValue<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            MarkDrawDirty();
        }
    }

    /// <inheritdoc/>
    private protected override void OnEnabledStateChanged()
    {
        MarkLayoutDirty();
        if (!IsDestroyed)
        {
            // A canvas switched back on brings a subtree whose flags no build cleared.
            Transform.MarkDrawDirtyToRoot();
        }
    }

    /// <summary>Stores a layout setting; a new value marks the element for the next layout pass.</summary>
    internal void SetLayoutValue<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            MarkLayoutDirty();
        }
    }

    internal void RunRectTransformDimensionsChange()
    {
        try
        {
            OnRectTransformDimensionsChange();
        }
        catch (Exception e)
        {
            Host.ReportCallbackException(e, this);
        }
    }
}
