using Engine.UI.Events;

namespace Engine.UI;

/// <summary>
/// An on/off control: a click flips <see cref="IsOn"/>, which shows <see cref="Graphic"/> (the
/// check mark) while on. <see cref="OnValueChanged"/> fires only when the state really changes,
/// and can be swapped for another event object.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [DesignerValue]
    private bool _isOn;
    private ToggleGroup? _group;
    private UiEvent<bool> _onValueChanged = new();

    /// <summary>The check mark, shown while on.</summary>
    [field: DesignerValue]
    public Graphic? Graphic { get; set; }

    /// <summary>The state; setting a different one raises <see cref="OnValueChanged"/> (and switches off the group's other toggles).</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The group in which at most one toggle is on.</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            if (value is not null && IsActiveAndEnabled)
            {
                value.Register(this);
                if (_isOn)
                {
                    value.NotifyToggleOn(this);
                }
            }
        }
    }

    /// <summary>Raised with the new state when it changes. Replaceable (never null).</summary>
    public UiEvent<bool> OnValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActive() || !IsInteractable())
        {
            return;
        }

        // A group that must keep one toggle on does not let the pressed one switch off.
        if (_isOn && _group is { AllowSwitchOff: false })
        {
            return;
        }

        IsOn = !_isOn;
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _group?.Register(this);
        UpdateGraphic();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        _isOn = value;
        if (value && _group is not null && IsActiveAndEnabled)
        {
            _group.NotifyToggleOn(this);
        }

        UpdateGraphic();
        if (notify)
        {
            _onValueChanged.Invoke(value);
        }
    }

    private void UpdateGraphic()
    {
        if (Graphic is { } graphic && EngineObject.Exists(graphic))
        {
            graphic.Enabled = _isOn;
        }
    }
}
