using System.Numerics;

namespace Engine.UI.Events;

/// <summary>
/// The state of one pointer, passed to every handler. Positions are screen pixels with the
/// origin at the bottom left. The event system reuses one instance per pointer: do not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Creates pointer data for <paramref name="eventSystem"/> (for example to call <see cref="EventSystem.RaycastAll"/>).</summary>
    public PointerEventData(EventSystem eventSystem)
    {
        EventSystem = eventSystem ?? throw new ArgumentNullException(nameof(eventSystem));
    }

    /// <summary>The event system this pointer belongs to.</summary>
    public EventSystem EventSystem { get; }

    /// <summary>-1 for the mouse's primary button (which also acts as touch 0).</summary>
    public int PointerId { get; set; } = -1;

    /// <summary>Current position.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the current press started.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>Wheel movement this frame (y is the usual wheel).</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>The button of this pointer.</summary>
    public PointerButton Button { get; set; } = PointerButton.Left;

    /// <summary>The object the pointer is over (the nearest enter handler's object).</summary>
    public SceneObject? PointerEnter { get; set; }

    /// <summary>The object that took the current press (pointer-down or click handler).</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object hit when the press started, handler or not.</summary>
    public SceneObject? RawPointerPress { get; set; }

    /// <summary>The drag handler of the current press.</summary>
    public SceneObject? PointerDrag { get; set; }

    /// <summary>True between begin drag and end drag.</summary>
    public bool Dragging { get; set; }

    /// <summary>True until a drag starts; a release then clicks.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>False starts a drag on the first movement instead of past the threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>The topmost hit this frame.</summary>
    public RaycastResult PointerCurrentRaycast { get; set; }

    /// <summary>The topmost hit when the press started.</summary>
    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>The camera of the canvas the press hit (null for screen canvases).</summary>
    public IUiCamera? PressEventCamera => PointerPressRaycast.Module?.EventCamera;

    /// <summary>The camera of the canvas the pointer is over (null for screen canvases).</summary>
    public IUiCamera? EnterEventCamera => PointerCurrentRaycast.Module?.EventCamera;

    /// <summary>Clicks in a row (within 0.3 s of unscaled time).</summary>
    public int ClickCount { get; set; }

    /// <summary>Unscaled time of the last click.</summary>
    public double ClickTime { get; set; }

    /// <summary>True once a handler called <see cref="Use"/>.</summary>
    public bool Used { get; private set; }

    /// <summary>Marks the event as handled.</summary>
    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
