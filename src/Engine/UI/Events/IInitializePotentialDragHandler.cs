namespace Engine.UI.Events;

/// <summary>Receives <see cref="OnInitializePotentialDrag"/> when a press landed on a drag handler (before any movement; stop inertia here).</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    /// <summary>Called by the event system on the main thread, right after the input poll.</summary>
    void OnInitializePotentialDrag(PointerEventData eventData);
}
