/*
 * Turns the frame's topmost raycast hit into handler calls on scene objects. Process runs
 * HandleEnterExit first, then Press when the button goes down, then HandleDrag while it is held or
 * Release once it is up; while input is locked it runs CancelPress instead. FindHandler chooses a
 * target by walking up the hierarchy, and Send delivers to that one object only. The steps
 * communicate through the shared _pointer: Press fills in its targets, HandleDrag may drop the
 * press, and Release clears what is left. RaycastComparer decides which hit counts as topmost.
 */
namespace Engine.UI.Events;

public sealed partial class EventSystem
{
    private const double DoubleClickSeconds = 0.3;

    /// <summary>
    /// Outlives Release, which clears PointerPress, so the next press can still be compared with
    /// this one.
    /// </summary>
    private SceneObject? _lastPress;

    /// <summary>The nearest object from <paramref name="start"/> up that has an enabled <typeparamref name="T"/> handler, or null.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start)
        where T : class, IEventSystemHandler
    {
        if (start is null || !EngineObject.Exists(start))
        {
            return null;
        }

        for (Transform? current = start.Transform; current is not null; current = current.Parent)
        {
            var obj = current.SceneObject;
            if (HasHandler<T>(obj))
            {
                return obj;
            }
        }

        return null;
    }

    private static bool HasHandler<T>(SceneObject obj)
        where T : class, IEventSystemHandler
    {
        // Needed besides IsLive, which accepts any undestroyed component that is not a Behaviour,
        // even on an inactive object.
        if (!obj.ActiveInHierarchy)
        {
            return false;
        }

        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T && IsLive(components[i]))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsLive(Component component)
        => !component.IsDestroyed && (component is not Behaviour || component.IsActiveAndEnabled);

    private void Press(SceneObject? over, RaycastResult hit)
    {
        var pointer = _pointer;
        pointer.PressPosition = pointer.Position;
        pointer.PointerPressRaycast = hit;
        pointer.EligibleForClick = true;
        pointer.Dragging = false;
        // Reset for each press, so a handler that turns the threshold off during the press affects
        // only that press.
        pointer.UseDragThreshold = true;
        pointer.RawPointerPress = over;

        // A press elsewhere (also on nothing) moves the selection.
        SetSelectedObject(FindHandler<ISelectableHandler>(over));

        var press = FindHandler<IPointerDownHandler>(over);
        if (press is not null)
        {
            Send<IPointerDownHandler>(press, static (h, d) => h.OnPointerDown(d));
        }
        else
        {
            // Without a pointer-down handler the nearest click handler takes the press, so
            // click-only objects still work and also receive pointer-up if they handle it.
            press = FindHandler<IPointerClickHandler>(over);
        }

        double now = _runtime.Host.Clock.UnscaledTime;
        // Time runs from press to press, not from release. Presses on one object at 10.0, 10.2 and
        // 10.45 s count 1, 2, 3, as each gap is under 0.3 s; a press on another object or on
        // nothing restarts at 1.
        if (press is not null && ReferenceEquals(press, _lastPress) && now - pointer.ClickTime < DoubleClickSeconds)
        {
            pointer.ClickCount++;
        }
        else
        {
            pointer.ClickCount = 1;
        }

        pointer.ClickTime = now;
        pointer.PointerPress = press;
        _lastPress = press;
        // Looked up separately from the press target: pressing a button inside a scrolling list
        // gives PointerPress the button and PointerDrag the list.
        pointer.PointerDrag = FindHandler<IDragHandler>(over);
        if (pointer.PointerDrag is not null)
        {
            Send<IInitializePotentialDragHandler>(pointer.PointerDrag, static (h, d) => h.OnInitializePotentialDrag(d));
        }
    }

    private void HandleDrag()
    {
        var pointer = _pointer;
        var drag = pointer.PointerDrag;
        if (drag is null || !EngineObject.Exists(drag))
        {
            return;
        }

        if (!pointer.Dragging)
        {
            float threshold = _dragThreshold;
            // Compares squares to avoid a root. With a threshold of 10, a move of (6, 8) gives 36
            // + 64 = 100 and starts the drag. Distance is measured from the press position, so
            // slow movement adds up over frames.
            bool moved = pointer.UseDragThreshold
                ? (pointer.Position - pointer.PressPosition).LengthSquared() >= threshold * threshold
                : pointer.Delta != System.Numerics.Vector2.Zero;
            if (!moved)
            {
                return;
            }

            // Sent before the state changes, so begin-drag handlers still see Dragging false and
            // the old PointerPress.
            Send<IBeginDragHandler>(drag, static (h, d) => h.OnBeginDrag(d));
            pointer.Dragging = true;

            // A drag ends the press of anything else: a button in a scrolling list does not click.
            if (pointer.PointerPress is { } press && !ReferenceEquals(press, drag))
            {
                Send<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
                pointer.PointerPress = null;
            }

            // Also covers an object that is both press and drag target: it keeps its press and
            // gets pointer-up on release, but no click.
            pointer.EligibleForClick = false;
            pointer.RawPointerPress = null;
        }

        // Runs in the frame the drag begins too, so begin-drag and the first drag can arrive
        // together; a still pointer sends nothing.
        if (pointer.Delta != System.Numerics.Vector2.Zero)
        {
            Send<IDragHandler>(drag, static (h, d) => h.OnDrag(d));
        }
    }

    private void Release(SceneObject? over)
    {
        var pointer = _pointer;
        var press = pointer.PointerPress;
        if (press is not null)
        {
            Send<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
            var clickHandler = FindHandler<IPointerClickHandler>(over);
            // The pressed object must itself be the nearest click handler under the pointer at
            // release, so sliding off before letting go gives no click.
            if (pointer.EligibleForClick && ReferenceEquals(press, clickHandler))
            {
                Send<IPointerClickHandler>(press, static (h, d) => h.OnPointerClick(d));
            }
        }

        if (pointer.PointerDrag is { } drag && pointer.Dragging)
        {
            Send<IEndDragHandler>(drag, static (h, d) => h.OnEndDrag(d));
        }

        // Cleared only after the handlers ran, so up, click and end-drag handlers can still read
        // the press and drag state.
        pointer.PointerPress = null;
        pointer.RawPointerPress = null;
        pointer.PointerDrag = null;
        pointer.Dragging = false;
        pointer.EligibleForClick = false;
    }

    /// <summary>
    /// Runs on every locked frame. After the first, nothing is held and PointerEnter is null, so
    /// later calls send nothing.
    /// </summary>
    private void CancelPress()
    {
        var pointer = _pointer;
        pointer.EligibleForClick = false;
        if (pointer.PointerPress is not null || pointer.PointerDrag is not null)
        {
            Release(null);
        }

        HandleEnterExit(null);
    }

    private void HandleEnterExit(SceneObject? over)
    {
        var pointer = _pointer;
        var target = FindHandler<IPointerEnterHandler>(over) ?? FindHandler<IPointerExitHandler>(over) ?? over;
        var previous = pointer.PointerEnter;
        if (ReferenceEquals(previous, target))
        {
            return;
        }

        // Exit what is no longer under the pointer, then enter what newly is; shared ancestors hear nothing.
        if (previous is not null && EngineObject.Exists(previous))
        {
            // Example: B and C are handlers under A. Moving from B to C, B exits and the walk
            // stops at A, because C is below it; C then enters and its walk stops at A likewise.
            for (Transform? t = previous.Transform; t is not null; t = t.Parent)
            {
                if (target is not null && target.Transform.IsChildOf(t))
                {
                    break;
                }

                Send<IPointerExitHandler>(t.SceneObject, static (h, d) => h.OnPointerExit(d));
            }
        }

        // Switched between the two walks: exit handlers see the old object here, enter handlers
        // the new one.
        pointer.PointerEnter = target;
        if (target is not null)
        {
            for (Transform? t = target.Transform; t is not null; t = t.Parent)
            {
                if (previous is not null && EngineObject.Exists(previous) && previous.Transform.IsChildOf(t))
                {
                    break;
                }

                Send<IPointerEnterHandler>(t.SceneObject, static (h, d) => h.OnPointerEnter(d));
            }
        }
    }

    /// <summary>Calls <paramref name="call"/> on every live <typeparamref name="T"/> handler of <paramref name="target"/>; a throwing handler is reported and the others still run.</summary>
    private void Send<T>(SceneObject? target, Action<T, PointerEventData> call)
        where T : class, IEventSystemHandler
    {
        if (target is null || !EngineObject.Exists(target))
        {
            return;
        }

        var components = target.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && IsLive(components[i]))
            {
                try
                {
                    call(handler, _pointer);
                }
                catch (Exception e)
                {
                    _runtime.Host.ReportCallbackException(e, components[i]);
                }
            }
        }
    }

    private sealed class RaycastComparer : IComparer<RaycastResult>
    {
        public static readonly RaycastComparer Instance = new();

        public int Compare(RaycastResult x, RaycastResult y)
        {
            int xSort = x.Module?.SortOrderPriority ?? int.MinValue;
            int ySort = y.Module?.SortOrderPriority ?? int.MinValue;
            if (xSort != ySort)
            {
                // Operands are swapped for descending order. CompareTo is used because subtracting
                // int.MinValue, the value for a missing module, could overflow.
                return ySort.CompareTo(xSort);
            }

            int xRender = x.Module?.RenderOrderPriority ?? int.MinValue;
            int yRender = y.Module?.RenderOrderPriority ?? int.MinValue;
            if (xRender != yRender)
            {
                return yRender.CompareTo(xRender);
            }

            if (x.Depth != y.Depth)
            {
                return y.Depth.CompareTo(x.Depth);
            }

            int byDistance = x.Distance.CompareTo(y.Distance);
            // Distance and index sort ascending, so the nearer hit, then the lower index, comes
            // first.
            return byDistance != 0 ? byDistance : x.Index.CompareTo(y.Index);
        }
    }
}
