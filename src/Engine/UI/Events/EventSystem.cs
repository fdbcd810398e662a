using Engine.Hosting;

namespace Engine.UI.Events;

/// <summary>
/// Turns the host's pointer input into UI events, once per frame right after the input poll:
/// raycasts the pointer against every enabled raycaster, then sends enter/exit, down, up, click,
/// potential-drag, begin-drag, drag, end-drag and scroll to the nearest handler up the hierarchy
/// from the topmost hit. The mouse's primary button is pointer -1 (and is what touch 0 emulates).
/// </summary>
public sealed partial class EventSystem
{
    private readonly UiRuntime _runtime;
    private readonly List<BaseRaycaster> _raycasters = new();
    private readonly List<RaycastResult> _results = new(16);
    private readonly PointerEventData _pointer;
    private int _lockCount;
    private int _dragThreshold = 10;

    internal EventSystem(UiRuntime runtime)
    {
        _runtime = runtime;
        _pointer = new PointerEventData(this);
    }

    /// <summary>The event system of the current host.</summary>
    public static EventSystem Current => UiRuntime.Current.EventSystem;

    /// <summary>False stops all event dispatch (a press in progress is released without a click).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>True while <see cref="Lock"/> holds more than it released, or the system is disabled.</summary>
    public bool IsLocked => _lockCount > 0 || !Enabled;

    /// <summary>Movement in pixels a press needs before it becomes a drag.</summary>
    public int DragThreshold
    {
        get => _dragThreshold;
        set => _dragThreshold = Math.Max(0, value);
    }

    /// <summary>The selected object (the last pressed selectable), or null.</summary>
    public SceneObject? SelectedObject { get; private set; }

    /// <summary>The number of enabled raycasters.</summary>
    public int RaycasterCount => _raycasters.Count;

    /// <summary>The mouse pointer's data (pointer -1).</summary>
    public PointerEventData Pointer => _pointer;

    /// <summary>Raised when <see cref="SelectedObject"/> changes.</summary>
    public event Action<SceneObject?>? SelectionChanged;

    /// <summary>Blocks input until a matching <see cref="Unlock"/> (locks nest): screen transitions lock the UI while they play.</summary>
    public void Lock() => _lockCount++;

    /// <summary>Releases one <see cref="Lock"/>; extra calls are ignored.</summary>
    public void Unlock() => _lockCount = Math.Max(0, _lockCount - 1);

    /// <summary>Selects <paramref name="selected"/> (null clears the selection).</summary>
    public void SetSelectedObject(SceneObject? selected)
    {
        if (ReferenceEquals(SelectedObject, selected))
        {
            return;
        }

        SelectedObject = selected;
        SelectionChanged?.Invoke(selected);
    }

    /// <summary>
    /// True when the pointer was over a UI graphic at this frame's dispatch. Pointer -1 is the
    /// mouse; 0 (the touch the mouse emulates) means the same pointer.
    /// </summary>
    public bool IsPointerOverUi(int pointerId = -1)
    {
        if (pointerId is not (-1 or 0))
        {
            return false;
        }

        return _pointer.PointerCurrentRaycast.IsValid;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every hit at <paramref name="eventData"/>'s position, topmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        for (int i = 0; i < _raycasters.Count; i++)
        {
            var raycaster = _raycasters[i];
            if (!raycaster.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                raycaster.Raycast(eventData, results);
            }
            catch (Exception e)
            {
                _runtime.Host.ReportCallbackException(e, raycaster);
            }
        }

        InsertionSort.Sort(results, RaycastComparer.Instance);
    }

    internal void AddRaycaster(BaseRaycaster raycaster)
    {
        if (!_raycasters.Contains(raycaster))
        {
            _raycasters.Add(raycaster);
        }
    }

    internal void RemoveRaycaster(BaseRaycaster raycaster) => _raycasters.Remove(raycaster);

    internal void Process(InputState input)
    {
        var pointer = _pointer;
        pointer.Reset();
        if (IsLocked)
        {
            CancelPress();
            pointer.PointerCurrentRaycast = default;
            return;
        }

        pointer.Position = input.MousePosition;
        pointer.Delta = input.MouseDelta;
        pointer.ScrollDelta = input.MouseScrollDelta;
        pointer.Button = PointerButton.Left;
        RaycastAll(pointer, _results);
        var hit = _results.Count > 0 ? _results[0] : default;
        pointer.PointerCurrentRaycast = hit;
        var over = hit.IsValid ? hit.SceneObject : null;

        HandleEnterExit(over);
        if (input.GetMouseButtonDown(0))
        {
            Press(over, hit);
        }

        if (input.GetMouseButton(0))
        {
            HandleDrag();
        }
        else if (input.GetMouseButtonUp(0) || pointer.PointerPress is not null || pointer.PointerDrag is not null)
        {
            Release(over);
        }

        if (over is not null && pointer.ScrollDelta != System.Numerics.Vector2.Zero)
        {
            var scrollTarget = FindHandler<IScrollHandler>(over);
            Send<IScrollHandler>(scrollTarget, static (h, d) => h.OnScroll(d));
        }
    }
}
