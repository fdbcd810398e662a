using System.Numerics;
using Engine;
using Engine.UI.Events;

namespace Kestrune.Core;

/// <summary>
/// Hands out the UI event system's record of the left mouse pointer, once pointer input has been seen;
/// none before (a pointer that never moved or pressed has no meaningful record).
/// </summary>
public sealed class DebugPointerInputModule : KruneBehaviour
{
    private bool _pointerSeen;

    /// <summary>The left pointer's record (pointer -1), or none before any pointer input.</summary>
    public PointerEventData? GetCurrentLeftPointerData() => _pointerSeen ? EventSystem.Current.Pointer : null;

    protected override void KruneUpdate()
    {
        if (_pointerSeen)
        {
            return;
        }

        var pointer = EventSystem.Current.Pointer;
        _pointerSeen = pointer.Delta != Vector2.Zero
            || Input.GetMouseButton(0) || Input.GetMouseButton(1) || Input.GetMouseButton(2)
            || Input.GetMouseButtonUp(0) || Input.GetMouseButtonUp(1) || Input.GetMouseButtonUp(2);
    }
}
