using Engine.UI.Events;

namespace Engine.UI;

/// <summary>
/// Base of the controls: an interactable switch (also off under a non-interactable canvas group),
/// pointer tracking, and a colour tint of the target graphic for the normal, highlighted,
/// pressed, selected and disabled states (applied each frame in the late step).
/// </summary>
public abstract class Selectable : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectableHandler
{
    [DesignerValue]
    private Graphic? _targetGraphic;
    private Graphic? _tinted;

    /// <summary>False ignores the pointer and shows the disabled colour.</summary>
    [field: DesignerValue]
    public bool Interactable { get; set; } = true;

    /// <summary>How the state shows.</summary>
    [field: DesignerValue]
    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    /// <summary>The tints of the states.</summary>
    [field: DesignerValue]
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic tinted by the state; defaults to the graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic ??= GetComponent<Graphic>();
        set => _targetGraphic = value;
    }

    /// <summary>True while the pointer is over the control.</summary>
    protected bool IsPointerInside { get; private set; }

    /// <summary>True between a press on the control and its release.</summary>
    protected bool IsPointerDown { get; private set; }

    /// <summary>The current state.</summary>
    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (IsPointerDown)
            {
                return SelectionState.Pressed;
            }

            if (IsSelected)
            {
                return SelectionState.Selected;
            }

            return IsPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>True when this control's object is the event system's selection.</summary>
    public bool IsSelected => ReferenceEquals(Runtime.EventSystem.SelectedObject, SceneObject);

    /// <summary>True when the control and every canvas group above it allow interaction.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(Transform);

    /// <summary>Makes this control the selection.</summary>
    public void Select() => Runtime.EventSystem.SetSelectedObject(SceneObject);

    /// <inheritdoc/>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable())
        {
            return;
        }

        IsPointerDown = true;
    }

    /// <inheritdoc/>
    public virtual void OnPointerUp(PointerEventData eventData) => IsPointerDown = false;

    /// <inheritdoc/>
    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    /// <inheritdoc/>
    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    /// <inheritdoc/>
    protected override void LateUpdate() => ApplyState();

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        ClearTint();
    }

    /// <summary>Applies the current state's tint to the target graphic now.</summary>
    protected void ApplyState()
    {
        var target = TargetGraphic;
        if (!ReferenceEquals(target, _tinted))
        {
            ClearTint();
            _tinted = target;
        }

        if (target is null || target.IsDestroyed)
        {
            return;
        }

        target.StateTint = Transition == SelectableTransition.ColorTint ? Colors.For(CurrentState) : Color.White;
    }

    private void ClearTint()
    {
        if (_tinted is not null && !_tinted.IsDestroyed)
        {
            _tinted.StateTint = Color.White;
        }

        _tinted = null;
    }
}
